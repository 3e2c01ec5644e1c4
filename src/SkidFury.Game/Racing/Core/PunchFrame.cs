namespace SkidFury.Game.Racing;

/// <summary>The outcome of one punch frame: the new timer and frame, whether the blow lands now, whether the punch is over.</summary>
public readonly record struct PunchFrame(float Timer, int Frame, bool Strike, bool Over);
