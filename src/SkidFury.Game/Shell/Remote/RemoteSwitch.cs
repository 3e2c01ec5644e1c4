using SkidFury.Protocol;

namespace SkidFury.Game.Shell;

/// <summary>
/// The remote switch file: text split on "#" into entries (the part before the first "#" is ignored),
/// each entry split on "+" into its name and tokens. The arena games are on when the entry "have_bomb"
/// holds the token "android-" followed by the app's version number.
/// </summary>
public static class RemoteSwitch
{
    public const string FileName = ReportRoutes.SwitchFileName;
    public const string Folder = ReportRoutes.Folder;
    public const string EntryName = "have_bomb";

    /// <summary>The file is a line or two; a larger answer is no switch file of ours and counts as a failed fetch.</summary>
    public const int MaxBytes = 16 * 1024;

    public static bool SwitchesArenaOn(string text, int version)
    {
        var wanted = "android-" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var segments = text.Trim().Split('#');
        foreach (var segment in segments.Skip(1))
        {
            var tokens = segment.Split('+');
            if (tokens[0].Trim() != EntryName) continue;
            if (tokens.Skip(1).Any(t => t.Trim() == wanted)) return true;
        }
        return false;
    }

    /// <summary>
    /// Why a fetched text is not worth keeping as the local copy, or null when it is: it must be UTF-8
    /// text without control characters (tabs and line breaks aside) made only of entries, each "#"
    /// followed by a name and "+" tokens of letters, digits, '_', '-' or '.', blanks around them allowed.
    /// An error page or garbage answered with a success status thus never replaces a good copy.
    /// </summary>
    public static string? Flaw(ReadOnlySpan<byte> bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "not UTF-8 text";
        var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
        if (text.Length == 0) return "empty";
        if (text.Any(c => char.IsControl(c) && c is not ('\t' or '\r' or '\n'))) return "control characters";
        if (text[0] != '#') return "text before the first entry";
        foreach (var segment in text.Split('#').Skip(1))
        {
            var parts = segment.Split('+');
            if (parts[0].Trim() is not { Length: > 0 } name || !IsWord(name)) return "an entry without a plain name";
            if (!parts.Skip(1).All(t => IsWord(t.Trim()))) return "a token that is not a plain word";
        }
        return null;
    }

    private static bool IsWord(string token) => token.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
