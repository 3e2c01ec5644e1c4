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

    public static string Write(float x, float y, string heading, float speed, bool dead)
    {
        var text = RelayText.Builder().Append('#').Append(Keyword).Append('+');
        RelayText.AppendFloat(text, x).Append('+');
        RelayText.AppendFloat(text, y).Append('+').Append(heading).Append('+');
        RelayText.AppendFloat(text, speed);
        if (dead) text.Append('+').Append(DieMark);
        return RelayText.DotText(text);
    }

    /// <summary>
    /// The trimmed text split at '+' only, the first item unchecked: x and y with more than two
    /// items, the heading with more than three, the speed with more than four, the death mark with
    /// more than five. Reading stops at the first number that does not read.
    /// </summary>
    public static GuestState Read(string text)
    {
        var items = RelayText.Items(text.Trim());
        if (items.Length <= 2) return GuestState.Nothing;
        if (!RelayText.TryFloat(items[1], out var x) || !RelayText.TryFloat(items[2], out var y))
            return GuestState.Nothing with { ReadToEnd = false };
        if (items.Length <= 3) return new GuestState(x, y, null, null, false, true);
        var heading = items[3].Trim();
        if (items.Length <= 4) return new GuestState(x, y, heading, null, false, true);
        if (!RelayText.TryFloat(items[4], out var speed)) return new GuestState(x, y, heading, null, false, false);
        var dead = items.Length > 5 && RelayText.Is(items[5], DieMark);
        return new GuestState(x, y, heading, speed, dead, true);
    }
}
