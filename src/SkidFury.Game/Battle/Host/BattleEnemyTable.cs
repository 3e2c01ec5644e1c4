namespace SkidFury.Game.Battle;

/// <summary>How many enemies of each kind (0 to 4) a battle level gets: row r for level r + 1, the last row from level 9 on.</summary>
public static class BattleEnemyTable
{
    private static readonly int[][] Counts =
    {
        new[] { 6, 0, 0, 0, 0 },
        new[] { 4, 1, 1, 0, 0 },
        new[] { 3, 0, 1, 1, 1 },
        new[] { 4, 1, 1, 1, 1 },
        new[] { 2, 2, 1, 2, 1 },
        new[] { 2, 2, 2, 2, 2 },
        new[] { 2, 3, 2, 2, 2 },
        new[] { 2, 2, 2, 4, 2 },
        new[] { 3, 3, 3, 3, 3 },
    };

    /// <summary>The row a level uses: min(level, 9), counted from 1; a level below 1 uses the first.</summary>
    public static int Row(int level) => Math.Clamp(level, 1, Counts.Length) - 1;

    public static int Count(int row, int kind) => Counts[row][kind];

    public static int Total(int row) => Counts[row].Sum();
}
