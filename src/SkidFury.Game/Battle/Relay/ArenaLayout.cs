namespace SkidFury.Game.Battle;

/// <summary>
/// A layout text as read: the battle level, which cells the host made bricks (by tile number) and
/// the enemies in creation order. <see cref="ReadToEnd"/> is false when reading stopped at an
/// unreadable item; what came before it is here.
/// </summary>
public sealed record ArenaLayout(int Level, IReadOnlyList<bool> Bricks, IReadOnlyList<LayoutEnemy> Enemies, bool ReadToEnd);
