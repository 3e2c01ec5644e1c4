namespace SkidFury.Game.Arena;

/// <summary>A walking speed that grows with the level: <see cref="Base"/> plus <see cref="PerLevel"/> a level, at most <see cref="Cap"/>.</summary>
public readonly record struct LevelSpeed(float Base, float PerLevel, float Cap = float.PositiveInfinity)
{
    /// <summary>The speed on a level, in cells per second.</summary>
    public float At(int level) => MathF.Min(level * PerLevel + Base, Cap);
}
