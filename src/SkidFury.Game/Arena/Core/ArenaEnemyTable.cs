namespace SkidFury.Game.Arena;

/// <summary>How many enemies of each kind (0 to 4) a level gets: row r for level r + 1, row 20 from level 21 on.</summary>
public static class ArenaEnemyTable
{
    public const int Kinds = 5;

    private static readonly int[][] Counts =
    {
        new[] { 6, 0, 0, 0, 0 },
        new[] { 5, 1, 0, 0, 0 },
        new[] { 4, 2, 0, 0, 0 },
        new[] { 4, 1, 1, 0, 0 },
        new[] { 3, 1, 1, 1, 0 },
        new[] { 3, 1, 1, 0, 1 },
        new[] { 3, 0, 1, 1, 1 },
        new[] { 3, 1, 1, 1, 1 },
        new[] { 4, 1, 1, 1, 1 },
        new[] { 3, 2, 1, 1, 1 },
        new[] { 3, 1, 1, 2, 1 },
        new[] { 2, 2, 1, 2, 1 },
        new[] { 2, 1, 2, 1, 2 },
        new[] { 1, 1, 2, 2, 2 },
        new[] { 2, 1, 2, 2, 2 },
        new[] { 2, 2, 2, 2, 2 },
        new[] { 2, 3, 2, 2, 2 },
        new[] { 4, 2, 2, 2, 2 },
        new[] { 2, 2, 4, 2, 2 },
        new[] { 2, 2, 2, 4, 2 },
        new[] { 3, 3, 3, 3, 3 },
    };

    /// <summary>The row a level uses; a level of 0 or below uses row 0.</summary>
    public static int Row(int level) => Math.Max(0, level < 21 ? level - 1 : 20);

    public static int Count(int row, int kind) => Counts[row][kind];

    public static int Total(int row) => Counts[row].Sum();
}
