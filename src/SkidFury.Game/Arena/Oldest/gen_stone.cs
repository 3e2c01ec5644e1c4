using System.Numerics;

namespace SkidFury.Game.Arena;

/// <summary>
/// The oldest arena generator, which no screen holds: it reports like the arena, takes the timed arena's
/// enemy speed, and lays only two columns of stones, on the left and right edges, a hundred and one rows
/// high. Its power-ups (twelve draws) and enemies, counted for the racing rider, are the timed arena's, and
/// nothing asks for them.
/// </summary>
public sealed class gen_stone : gen_stone_conti
{
    /// <summary>How many rows of edge stones it lays.</summary>
    public const int ColumnRows = 101;

    public override ArenaRules Rules => ArenaRules.Oldest;

    protected override void Lay()
    {
        for (var i = 0; i < ColumnRows; i++)
        {
            Stone(0, i);
            Stone(ArenaGrid.cols, i);
        }
    }

    protected override void CountEnemies(int total)
    {
        if (OldestArenaSeat.Racer is { } racer) racer.enemy_remain = total;
    }

    private void Stone(int x, int y)
    {
        var tile = World.Instantiate(stone);
        tile.Position = new Vector3(x, y, 0);
        tile.Name = ArenaTiles.Stone;
        tileBank.Add(tile);
    }
}
