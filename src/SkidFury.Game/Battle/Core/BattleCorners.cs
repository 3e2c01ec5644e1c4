using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// The two protected start corners of a battle arena: the host's around (1, 1), the guest's around
/// (cols − 1, rows − 1), each closed by three bricks that are always there, so each player must bomb
/// its way out. The host generator keeps the corners free of bricks and enemies.
/// </summary>
public static class BattleCorners
{
    /// <summary>Where the host's avatar starts.</summary>
    public static (int X, int Y) HostStart => (1, 1);

    /// <summary>Where the guest's avatar starts.</summary>
    public static (int X, int Y) GuestStart => (ArenaGrid.cols - 1, ArenaGrid.rows - 1);

    /// <summary>A cell of the host's corner: x ≤ 3, y ≤ 3 and x + y &lt; 6.</summary>
    public static bool InHostCorner(int x, int y) => x <= 3 && y <= 3 && x + y < 6;

    /// <summary>A cell of the guest's corner: x ≥ cols − 3, y ≥ rows − 3 and x + y &gt; rows + cols − 6.</summary>
    public static bool InGuestCorner(int x, int y)
    {
        var (rows, cols) = (ArenaGrid.rows, ArenaGrid.cols);
        return x >= cols - 3 && y >= rows - 3 && x + y > rows + cols - 6;
    }

    /// <summary>The six bricks that close the corners: (1,4), (4,1), (3,3) and their mirrors.</summary>
    public static bool IsExitBrick(int x, int y)
    {
        var (rows, cols) = (ArenaGrid.rows, ArenaGrid.cols);
        return (x, y) == (1, 4) || (x, y) == (4, 1) || (x, y) == (3, 3)
            || (x, y) == (cols - 1, rows - 4) || (x, y) == (cols - 4, rows - 1) || (x, y) == (cols - 3, rows - 3);
    }
}
