namespace SkidFury.Game.Battle;

/// <summary>One enemy of a layout text: its kind (0 to 4) and whole-number cell.</summary>
public readonly record struct LayoutEnemy(int Kind, int X, int Y);
