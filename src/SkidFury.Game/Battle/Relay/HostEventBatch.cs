using System.Text;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host event batch, appended by the host and read and emptied by the guest: "#bom" and its
/// items, "\n#brick" and its items, "\n#enemy" and its items, then "#chaos+1" or nothing, and the
/// ',' to '.' rule. One read may hold several batches back to back.
/// </summary>
public static class HostEventBatch
{
    public const string BombKeyword = "bom";
    public const string BrickKeyword = "brick";
    public const string EnemyKeyword = "enemy";
    public const string ShakeKeyword = "chaos";

    /// <summary>The pending shake section.</summary>
    public const string Shake = "#" + ShakeKeyword + "+1";

    public const string Enable = "enable";
    public const string ExploMid = "explo_mid";
    public const string ArmMiddle = "ngang_ani";
    public const string ArmEnd = "ngon_ani";
    public const string ExploMidAdd = "explo_mid_add";

    public const string Disable = "disable";
    public const string RevealSpeed = "anim_dinhanh";
    public const string RevealWalkThrough = "anim_dixuyen";
    public const string RevealExtraBomb = "anim_thembomb";
    public const string RevealLongerBlast = "anim_bomdai";
    public const string Speed = "speed";
    public const string WalkThrough = "di_xuyen";
    public const string BombLimit = "bom_max";
    public const string BlastLength = "bom_dai";

    public const string EnemyDied = "ene_ani";

    /// <summary>The four blast piece names; each is also the guest's template "Prefab_all/" + name.</summary>
    public static readonly IReadOnlyList<string> BlastPieces = new[] { ExploMid, ArmMiddle, ArmEnd, ExploMidAdd };

    public static string BombItem(int x, int y) => RelayText.ItemOf(Enable, RelayText.Int(x), RelayText.Int(y));

    /// <summary>A blast piece on a cell; the centre and blocked-end pieces carry angle 0.</summary>
    public static string BlastItem(string piece, int x, int y, float angle) =>
        RelayText.ItemOf(piece, RelayText.Float(x), RelayText.Float(y), RelayText.Float(angle));

    /// <summary>"disable" or a revealed power-up word on a cell.</summary>
    public static string CellItem(string word, int x, int y) => RelayText.ItemOf(word, RelayText.Float(x), RelayText.Float(y));

    public static string SpeedItem(float speed) => RelayText.ItemOf(Speed, RelayText.Float(speed));

    public static string WalkThroughItem() => RelayText.ItemOf(WalkThrough, "1");

    public static string BombLimitItem(int n) => RelayText.ItemOf(BombLimit, RelayText.Int(n));

    public static string BlastLengthItem(int n) => RelayText.ItemOf(BlastLength, RelayText.Int(n));

    public static string EnemyDiedItem(float x, float y, int index) =>
        RelayText.ItemOf(EnemyDied, RelayText.Float(x), RelayText.Float(y), RelayText.Int(index));

    /// <summary>One batch from the pending texts; a batch with no events still has its three section marks.</summary>
    public static string Write(string bombItems, string brickItems, string enemyItems, string shake) =>
        RelayText.Dot(new StringBuilder("#").Append(BombKeyword).Append(bombItems)
            .Append("\n#").Append(BrickKeyword).Append(brickItems)
            .Append("\n#").Append(EnemyKeyword).Append(enemyItems)
            .Append(shake).ToString());

    /// <summary>
    /// Every section in text order, item by item, up to the first item (or section name) that does
    /// not read; nothing after it is read.
    /// </summary>
    public static (IReadOnlyList<HostEvent> Events, bool ReadToEnd) Read(string text) => Read(text, anyEnemyItem: false);

    /// <summary>As <see cref="Read(string)"/>; with <paramref name="anyEnemyItem"/> (the earliest generation) every enemy item of at least three fields is a death, whatever its name.</summary>
    public static (IReadOnlyList<HostEvent> Events, bool ReadToEnd) Read(string text, bool anyEnemyItem)
    {
        var events = new List<HostEvent>();
        var sections = RelayText.Sections(text);
        // The text before the first '#' is normally empty; it is no section.
        for (var s = 1; s < sections.Length; s++)
        {
            var items = RelayText.Items(sections[s]);
            var keyword = items[0].Trim();
            if (keyword == ShakeKeyword)
            {
                events.Add(new HostEvent(HostEventKind.Shake, ShakeKeyword));
                continue;
            }
            Func<string[], HostEvent?>? reader = keyword switch
            {
                BombKeyword => ReadBomb,
                BrickKeyword => ReadBrick,
                EnemyKeyword => f => ReadEnemy(f, anyEnemyItem),
                _ => null,
            };
            if (reader is null) return (events, false);
            for (var i = 1; i < items.Length; i++)
            {
                var e = reader(RelayText.Fields(items[i]));
                if (e is null) return (events, false);
                events.Add(e);
            }
        }
        return (events, true);
    }

    private static HostEvent? ReadBomb(string[] f)
    {
        var name = f[0].Trim();
        if (name == Enable)
            return f.Length >= 3 && TryCell(f, out var x, out var y) ? new HostEvent(HostEventKind.BombPlaced, name, x, y) : null;
        if (!BlastPieces.Contains(name) || f.Length < 4) return null;
        return TryCell(f, out var bx, out var by) && RelayText.TryFloat(f[3], out var angle)
            ? new HostEvent(HostEventKind.BlastPiece, name, bx, by, angle)
            : null;
    }

    private static HostEvent? ReadBrick(string[] f)
    {
        var name = f[0].Trim();
        switch (name)
        {
            case Speed:
                return f.Length >= 2 && RelayText.TryFloat(f[1], out var speed) ? new HostEvent(HostEventKind.GuestSpeed, name, Value: speed) : null;
            case WalkThrough:
                return f.Length >= 2 ? new HostEvent(HostEventKind.GuestWalkThrough, name) : null;
            case BombLimit:
                return f.Length >= 2 && RelayText.TryInt(f[1], out var limit) ? new HostEvent(HostEventKind.GuestBombLimit, name, Number: limit) : null;
            case BlastLength:
                return f.Length >= 2 && RelayText.TryInt(f[1], out var length) ? new HostEvent(HostEventKind.GuestBlastLength, name, Number: length) : null;
            default:
                return f.Length >= 3 && TryCell(f, out var x, out var y)
                    ? new HostEvent(HostEventKind.CellChange, name, x, y, PickUp: f.Length > 3 ? f[3].Trim() : "")
                    : null;
        }
    }

    private static HostEvent? ReadEnemy(string[] f, bool anyName)
    {
        var name = f[0].Trim();
        if ((!anyName && name != EnemyDied) || f.Length < 3) return null;
        if (!RelayText.TryFloat(f[1], out var x) || !RelayText.TryFloat(f[2], out var y)) return null;
        // An unreadable enemy number counts as 0.
        var index = f.Length > 3 && RelayText.TryInt(f[3], out var i) ? i : 0;
        return new HostEvent(HostEventKind.EnemyDied, name, x, y, Number: index);
    }

    /// <summary>Fields 1 and 2 as a cell of the arena; a cell outside it does not read (it would index no tile).</summary>
    private static bool TryCell(string[] f, out int x, out int y)
    {
        y = 0;
        return RelayText.TryInt(f[1], out x) && RelayText.TryInt(f[2], out y) && ArenaGrid.Inside(x, y);
    }
}
