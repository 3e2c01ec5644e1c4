namespace SkidFury.Game.Shell;

/// <summary>
/// The remote switch file: text split on "#" into entries (the part before the first "#" is ignored),
/// each entry split on "+" into its name and tokens. The arena games are on when the entry "have_bomb"
/// holds the token "android-" followed by the app's version number.
/// </summary>
public static class RemoteSwitch
{
    public const string FileName = "0_skidfury_check_bomb.txt";
    public const string Folder = "Common_cfg/";
    public const string EntryName = "have_bomb";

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
}
