namespace SkidFury.Game.Battle;

/// <summary>One item of a guest event batch: a bomb the guest placed on cell (X, Y), or its death's shake request.</summary>
public readonly record struct GuestEvent(bool IsShake, int X, int Y);
