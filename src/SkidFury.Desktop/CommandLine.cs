/*
 * Splits the app's arguments into its own options, stored as "Desktop:" configuration keys, and a
 * remainder kept in order for the generic command-line provider. Parse is the only way in: it
 * looks each name up in the two option tables, has Check test the values it takes, and hands the
 * results to the private constructor. DesktopConfiguration adds Settings after Rest, so "--width
 * 800" beats "Desktop:Width=900" wherever the two stand on the command line.
 */
using System.Globalization;

namespace SkidFury.Desktop;

/// <summary>
/// The app's own options, turned into "Desktop" configuration keys; anything else is left for the
/// configuration command-line provider ("--Game:ReportBaseUrl=...", "Section:Key=value").
/// </summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: SkidFury.Desktop [options] [Section:Key=value ...]
          --profile NAME        settings and data of their own (default "default")
          --data-dir DIR        where everything is written (default: the per-user data folder)
          --screen NAME         open this screen after the first one has started
          --screenshot FILE     with --exit-after: save a PNG of the window before quitting
          --exit-after SECONDS  quit after this many seconds
          --fullscreen          borderless full screen (F11 toggles)
          --frame-stats         at exit, print per screen: frames drawn, step and draw time (mean, p99), peak RSS,
                                process CPU per frame
          --frame-stats-warmup SECONDS  leave out each screen's first SECONDS from the frame stats
          --width N, --height N window size (default 1280×720)
          --replay FILE         play a replay in the window (Space/P pause, F/Tab double speed, Esc leaves)
          --verify-replay FILE  play a replay headless and print its final state hash and score (exit 2: a bad file)
          --help                this text
        """;

    /// <summary>Options that are on when named ("--fullscreen") or as given ("--fullscreen=false").</summary>
    private static readonly Dictionary<string, string> FlagOptions = new(StringComparer.Ordinal)
    {
        ["--fullscreen"] = "Fullscreen",
        ["--frame-stats"] = "FrameStats",
    };

    /// <summary>
    /// Options that must have a value, after "=" or as the next argument. The right-hand names must
    /// match DesktopOptions properties, since Key only puts the section name in front. A new
    /// numeric option also needs its own case in Check, which otherwise refuses only blank text.
    /// </summary>
    private static readonly Dictionary<string, string> ValueOptions = new(StringComparer.Ordinal)
    {
        ["--profile"] = "Profile",
        ["--data-dir"] = "DataDir",
        ["--screen"] = "Screen",
        ["--screenshot"] = "Screenshot",
        ["--exit-after"] = "ExitAfter",
        ["--frame-stats-warmup"] = "FrameStatsWarmup",
        ["--width"] = "Width",
        ["--height"] = "Height",
        ["--replay"] = "Replay",
        ["--verify-replay"] = "VerifyReplay",
    };

    private CommandLine(Dictionary<string, string?> settings, string[] rest, bool help, string? writeIcons)
    {
        Settings = settings;
        Rest = rest;
        Help = help;
        WriteIcons = writeIcons;
    }

    /// <summary>Configuration keys from the app's own options.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; }

    /// <summary>Arguments for the generic command-line configuration provider.</summary>
    public string[] Rest { get; }

    public bool Help { get; }

    /// <summary>
    /// "--write-icons DIR": write the app's icon files there and quit, opening no window. For the packaging
    /// script, so it is not in the usage text.
    /// </summary>
    public string? WriteIcons { get; }

    private const string WriteIconsOption = "--write-icons";

    /// <exception cref="ArgumentException">An option lacks its value or has a bad one.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Configuration keys ignore case, so this dictionary does too; a repeated option
        // overwrites the earlier value.
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var rest = new List<string>();
        var help = false;
        string? writeIcons = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=');
            // Splits at the first "=" only: "--profile=a=b" gives the name "--profile" and the
            // value "a=b". An argument that starts with "=" stays whole and ends up in the
            // remainder.
            var name = eq > 0 ? arg[..eq] : arg;
            if (name is "--help" or "-h" or "-?")
            {
                // Parsing goes on after this, so a bad option later in the line still throws even
                // when help was asked for.
                help = true;
            }
            else if (name == WriteIconsOption)
            {
                writeIcons = eq > 0 ? arg[(eq + 1)..] : i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
                Check(name, writeIcons);
            }
            else if (FlagOptions.TryGetValue(name, out var flag))
            {
                // A flag never takes the next argument: in "--fullscreen false" the word "false"
                // is parsed on its own and goes to the remainder.
                settings[Key(flag)] = eq > 0 ? arg[(eq + 1)..] : "true";
            }
            else if (ValueOptions.TryGetValue(name, out var key))
            {
                string value;
                if (eq > 0) value = arg[(eq + 1)..];
                else if (i + 1 < args.Count) value = args[++i];
                else throw new ArgumentException($"{name} needs a value.");
                Check(name, value);
                settings[Key(key)] = value;
            }
            else
            {
                rest.Add(arg);
            }
        }
        return new CommandLine(settings, rest.ToArray(), help, writeIcons);
    }

    private static string Key(string name) => DesktopOptions.SectionName + ":" + name;

    /// <summary>
    /// Parsing is culture-invariant, so "1.5" reads the same under any locale. NumberStyles.None
    /// admits digits alone, refusing "+800" and "-1"; the seconds must be finite and not negative.
    /// The 64-pixel minimum is left to DesktopOptions.Validate.
    /// </summary>
    private static void Check(string name, string value)
    {
        var ok = name switch
        {
            "--width" or "--height" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0,
            "--exit-after" or "--frame-stats-warmup" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s),
            _ => !string.IsNullOrWhiteSpace(value),
        };
        if (!ok) throw new ArgumentException($"{name}: \"{value}\" is not a valid value.");
    }
}
