using System.Text;

namespace SkidFury.Game.Shell;

/// <summary>A name for the best scores: 1 to 16 characters once trimmed, letters of any script, digits, space, '-', '_' and '.'.</summary>
public static class ScoreName
{
    public const int MaxLength = 16;

    public static bool Allowed(Rune rune) =>
        Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_' or '.';

    /// <summary>The trimmed name, or "" when it is none the boards take (nothing is sent then).</summary>
    public static string Clean(string? raw)
    {
        var name = raw?.Trim() ?? "";
        var count = 0;
        foreach (var rune in name.EnumerateRunes())
            if (++count > MaxLength || !Allowed(rune)) return "";
        return name;
    }
}
