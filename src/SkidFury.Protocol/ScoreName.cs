using System.Text;

namespace SkidFury.Protocol;

/// <summary>
/// A name on the best-score boards: 1 to 16 characters once trimmed, letters of any script, digits, space, '-', '_'
/// and '.'. The game takes only such names and the services refuse any other, so both read this one rule.
/// </summary>
public static class ScoreName
{
    public const int MaxLength = 16;

    public static bool Allowed(Rune rune) =>
        Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_' or '.';

    /// <summary>The trimmed name, or null when it is no name a board shows.</summary>
    public static string? Clean(string? raw)
    {
        var name = raw?.Trim();
        if (string.IsNullOrEmpty(name))
            return null;
        var count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (++count > MaxLength || !Allowed(rune))
                return null;
        }
        return name;
    }
}
