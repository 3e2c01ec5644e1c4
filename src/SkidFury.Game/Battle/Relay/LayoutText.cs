using System.Text;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// The layout text the host writes once per arena and the guest rebuilds the arena from:
/// "#lv+" level, "#brick", one "+word-x-y" per cell in row order, "#enemy", one "+kind-x-y" per enemy.
/// </summary>
public static class LayoutText
{
    public const string LevelKeyword = "lv";
    public const string BrickKeyword = "brick";
    public const string EnemyKeyword = "enemy";

    /// <summary>"#lv+" level "#brick": the text up to the first cell item.</summary>
    public static string Begin(int level) => "#" + LevelKeyword + "+" + RelayText.Int(level) + "#" + BrickKeyword;

    public static string CellItem(string word, int x, int y) => RelayText.ItemOf(word, RelayText.Int(x), RelayText.Int(y));

    public const string EnemySection = "#" + EnemyKeyword;

    public static string EnemyItem(LayoutEnemy e) => RelayText.ItemOf(RelayText.Int(e.Kind), RelayText.Int(e.X), RelayText.Int(e.Y));

    /// <summary>The whole text; <paramref name="cellWords"/> holds one word per tile number.</summary>
    public static string Write(int level, IReadOnlyList<string> cellWords, IEnumerable<LayoutEnemy> enemies)
    {
        var text = new StringBuilder(Begin(level));
        for (var i = 0; i < cellWords.Count; i++)
            text.Append(CellItem(cellWords[i], i % ArenaGrid.Width, i / ArenaGrid.Width));
        text.Append(EnemySection);
        foreach (var e in enemies) text.Append(EnemyItem(e));
        return text.ToString();
    }

    /// <summary>
    /// Sections are found by their first item, in any order. The level reads 1 when it is 0 or
    /// unreadable. A cell is a brick when the text before the first '-' of its item is the brick
    /// word; missing cell items are free cells. Enemy items are read up to the first one whose
    /// three fields are not whole numbers, and nothing after it is read.
    /// </summary>
    public static ArenaLayout Read(string text)
    {
        var level = 1;
        var bricks = new bool[ArenaGrid.CellCount];
        var enemies = new List<LayoutEnemy>();
        bool seenLevel = false, seenBricks = false, seenEnemies = false;
        foreach (var section in RelayText.Sections(text))
        {
            var items = RelayText.Items(section);
            var keyword = items[0];
            // The first section of each name counts; the host writes each once.
            if (!seenLevel && RelayText.Is(keyword, LevelKeyword))
            {
                seenLevel = true;
                level = items.Length > 1 && RelayText.TryInt(items[1], out var lv) && lv != 0 ? lv : 1;
            }
            else if (!seenBricks && RelayText.Is(keyword, BrickKeyword))
            {
                seenBricks = true;
                ReadBricks(items, bricks);
            }
            else if (!seenEnemies && RelayText.Is(keyword, EnemyKeyword))
            {
                seenEnemies = true;
                if (!ReadEnemies(items, enemies)) return new ArenaLayout(level, bricks, enemies, ReadToEnd: false);
            }
        }
        return new ArenaLayout(level, bricks, enemies, ReadToEnd: true);
    }

    private static void ReadBricks(string[] items, bool[] bricks)
    {
        var cells = Math.Min(items.Length - 1, bricks.Length);
        for (var i = 0; i < cells; i++)
        {
            var item = items[1 + i];
            var dash = item.IndexOf(RelayText.Field);
            bricks[i] = RelayText.Is(dash < 0 ? item : item[..dash], ArenaTiles.Brick);
        }
    }

    private static bool ReadEnemies(string[] items, List<LayoutEnemy> into)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var f = RelayText.Fields(items[i]);
            if (f.Length < 3 || !RelayText.TryInt(f[0], out var kind) || !RelayText.TryInt(f[1], out var x) || !RelayText.TryInt(f[2], out var y))
                return false;
            into.Add(new LayoutEnemy(kind, x, y));
        }
        return true;
    }
}
