using System.Text;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// Random message texts for the fuzz tests: well-formed messages with what reading them must give
/// item by item (and where each item ends), junk made of the messages' own pieces, and mutations.
/// </summary>
public sealed class MessageFuzz
{
    private const string Alphabet = "#+-.,0123456789 \n\tabcdefghijklmnopqrstuvwxyz_";

    private static readonly string[] Words =
    {
        "bom", "brick", "enemy", "chaos", "lv", "pl1", "pl2", "ene", "enable", "explo_mid", "ngang_ani", "ngon_ani",
        "explo_mid_add", "disable", "speed", "di_xuyen", "bom_max", "bom_dai", "ene_ani", "anim_dinhanh", "nomoveB_brick",
        "nomoveB_stone", "die", "wait", "join", "ok", "NaN", "Infinity", "99999999999", "1e5", "3.5", "16", "10", "0",
    };

    private static readonly string[] BadInts = { "", "x", "1.5", "99999999999", "NaN", " ", "1 2", "0x1" };
    private static readonly string[] BadFloats = { "", "x", "1.2.3", "NaN", "Infinity", "1e5", "3,5", "..", " . " };
    private static readonly string[] Headings = { "u", "d", "l", "r", "no" };

    public MessageFuzz(int seed) => Random = new Random(seed);

    public Random Random { get; }

    /// <summary>Pieces of the messages, separators and stray characters run together.</summary>
    public string Junk()
    {
        var text = new StringBuilder();
        var length = Random.Next(0, 40);
        for (var i = 0; i < length; i++)
        {
            if (Random.Next(3) == 0) text.Append(Words[Random.Next(Words.Length)]);
            else text.Append(Alphabet[Random.Next(Alphabet.Length)]);
        }
        return text.ToString();
    }

    /// <summary>A few replaced, inserted or deleted characters, none before <paramref name="from"/>; or a cut there.</summary>
    public string Mutate(string text, int from)
    {
        var chars = new StringBuilder(text);
        if (Random.Next(5) == 0) return text[..Math.Min(from, text.Length)];
        var edits = Random.Next(1, 4);
        for (var i = 0; i < edits; i++)
        {
            var p = from + Random.Next(Math.Max(1, chars.Length - from + 1));
            var c = Random.Next(4) == 0 ? Words[Random.Next(Words.Length)] : Alphabet[Random.Next(Alphabet.Length)].ToString();
            switch (Random.Next(3))
            {
                case 0 when p < chars.Length:
                    chars.Remove(p, 1).Insert(p, c);
                    break;
                case 1 when p < chars.Length:
                    chars.Remove(p, 1);
                    break;
                default:
                    chars.Insert(Math.Min(p, chars.Length), c);
                    break;
            }
        }
        return chars.ToString();
    }

    /// <summary>Where the item starting at <paramref name="start"/> (its '+') ends: its next separator.</summary>
    public static int EndOf(string text, int start)
    {
        var end = text.IndexOfAny(new[] { '+', '#' }, start + 1);
        return end < 0 ? text.Length : end;
    }

    public float Quarter(int max) => Random.Next(1, max * 4) / 4f;

    public int Cell(bool x) => Random.Next(0, x ? 17 : 11);

    public string Heading() => Headings[Random.Next(Headings.Length)];

    public string BadInt() => BadInts[Random.Next(BadInts.Length)];

    public string BadFloat() => BadFloats[Random.Next(BadFloats.Length)];

    /// <summary>A bad value for a cell field: unreadable, or a number outside the arena.</summary>
    public string BadCell(bool x) => Random.Next(3) == 0 ? (x ? "17" : "11") : BadInt();

    /// <summary>
    /// One item, its fields, which fields must read (with a bad value for each) and how many fields
    /// it needs (0: fewer fields are a reading of their own, not a fault).
    /// </summary>
    public sealed record Item(string[] Fields, int Needed, IReadOnlyList<(int Field, Func<string> Bad)> Critical)
    {
        public bool Spoilable => Critical.Count > 0 || Needed > 1;
    }

    /// <summary>The item with one needed field spoilt, or with too few fields.</summary>
    public string Spoil(Item item)
    {
        var fields = (string[])item.Fields.Clone();
        if (item.Critical.Count == 0 || (item.Needed > 1 && Random.Next(4) == 0))
            return "+" + string.Join("-", fields.Take(item.Needed - 1));
        var (field, bad) = item.Critical[Random.Next(item.Critical.Count)];
        fields[field] = bad();
        return "+" + string.Join("-", fields);
    }

    public static string Text(Item item) => "+" + string.Join("-", item.Fields);
}
