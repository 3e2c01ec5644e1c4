using System.Text;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest state text, overwritten continuously by the guest and read by the host:
/// "#pl2+x+y+heading+speed[+die]", then the ',' to '.' rule.
/// </summary>
public static class GuestStateText
{
    public const string Keyword = "pl2";
    public const string DieMark = "die";

    public static string Write(float x, float y, string heading, float speed, bool dead) => Build(x, y, heading, speed, dead).ToString();

    /// <summary>As <see cref="Write"/>, left in the thread's kept builder (<see cref="RelayText.Builder"/>); send it before building the next message.</summary>
    public static StringBuilder Build(float x, float y, string heading, float speed, bool dead)
    {
        var text = RelayText.Builder().Append('#').Append(Keyword).Append('+');
        RelayText.AppendFloat(text, x).Append('+');
        RelayText.AppendFloat(text, y).Append('+').Append(heading).Append('+');
        RelayText.AppendFloat(text, speed);
        if (dead) text.Append('+').Append(DieMark);
        return RelayText.Dotted(text);
    }

    /// <summary>
    /// The trimmed text split at '+' only, the first item unchecked: x and y with more than two
    /// items, the heading with more than three, the speed with more than four, the death mark with
    /// more than five. Reading stops at the first number that does not read.
    /// </summary>
    public static GuestState Read(string text)
    {
        var trimmed = text.AsSpan().Trim();
        var items = RelayText.Count(trimmed, RelayText.Item);
        if (items <= 2) return GuestState.Nothing;
        if (!RelayText.TryFloat(RelayText.Piece(trimmed, RelayText.Item, 1), out var x) || !RelayText.TryFloat(RelayText.Piece(trimmed, RelayText.Item, 2), out var y))
            return GuestState.Nothing with { ReadToEnd = false };
        if (items <= 3) return new GuestState(x, y, null, null, false, true);
        var heading = RelayText.Token(RelayText.Piece(trimmed, RelayText.Item, 3).Trim());
        if (items <= 4) return new GuestState(x, y, heading, null, false, true);
        if (!RelayText.TryFloat(RelayText.Piece(trimmed, RelayText.Item, 4), out var speed)) return new GuestState(x, y, heading, null, false, false);
        var dead = items > 5 && RelayText.Is(RelayText.Piece(trimmed, RelayText.Item, 5), DieMark);
        return new GuestState(x, y, heading, speed, dead, true);
    }
}
