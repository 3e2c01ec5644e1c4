namespace SkidFury.Game.Battle;

/// <summary>A battle-first reply read: this phone is the host (it claimed a free slot) or the guest, in the named battle.</summary>
public sealed record BattleClaim(bool IsHost, string BattleName);
