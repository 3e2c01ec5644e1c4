namespace SkidFury.Game.Arena;

/// <summary>
/// The avatar's walking speed in cells per second, both formulas side by side: the current arena and the
/// earliest battle guest start a level capped, and a death (or the earlier generation's level start) gives
/// the uncapped one.
/// </summary>
public static class ArenaAvatarSpeed
{
    public const float StartCap = 6.0f;

    /// <summary>At a level start: level × 0.02 + 2.5, at most 6.</summary>
    public static readonly LevelSpeed Start = new(2.5f, 0.02f, StartCap);

    /// <summary>After a death: level × 0.03 + 3.0, without cap.</summary>
    public static readonly LevelSpeed Death = new(3.0f, 0.03f);

    public static float AtStart(int level) => Start.At(level);

    public static float AfterDeath(int level) => Death.At(level);
}
