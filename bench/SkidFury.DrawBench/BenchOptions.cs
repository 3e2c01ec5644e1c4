/*
 * Parse turns the command line into one options object whose properties cannot be set afterwards,
 * and throws ArgumentException on the first thing it cannot accept. BenchRun reads the result, and
 * starts the plain programs as children with --plain, --warmup and --seconds. Parse checks the
 * form of values only: whether the builds named by --app and --before exist is checked in
 * BenchRun, and screen names are passed on as given.
 */
using System.Globalization;

namespace SkidFury.DrawBench;

/// <summary>What to run and for how long.</summary>
public sealed class BenchOptions
{
    public const string Usage = """
        Usage: SkidFury.DrawBench [--warmup SECONDS] [--seconds SECONDS] [--screens A,B,...]
          --warmup SECONDS    not measured after each program or screen starts (default 2)
          --seconds SECONDS   measured after the warm-up (default 8)
          --screens A,B,...   only these of the app's screens (default: all of them, in order)
          --app EXE           measure this build of the app (a published executable or SkidFury.Desktop.dll) instead of
                              publishing the game from this repository
          --before DLL        also run each screen with this other build of the app (SkidFury.Desktop.dll), to
                              compare a change within one run
          --redraw-all        the app draws every frame, unchanged ones too (what a drawn frame costs)
          --plain quads|clear run one plain program alone (what the benchmark starts as a child)
        """;

    /// <summary>The app's screens measured, in order; the battle screens themselves need a second player and are left out.</summary>
    public static readonly IReadOnlyList<string> AllScreens = new[]
    {
        "Home", "MainMenu", "GamePlay", "instruction",
        "bomber_Bando_Play", "Bando_Play_new", "Bando_Play_conti", "bomber_Classic_Play",
        "Bando_Menu", "multi_list_battle", "multi_list_level", "multi_map",
        "EggsEndless", "Bando_Play", "Classic", "home_bomb",
    };

    /// <summary>
    /// The size is the same for each run, as figures for different picture sizes would not compare;
    /// BenchRun passes it to the app as --width and --height.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// Parse sets this and the other properties from its own locals, so a changed default must be
    /// changed there and in Usage too.
    /// </summary>
    public double WarmupSeconds { get; private init; } = 2;
    public double Seconds { get; private init; } = 8;
    public IReadOnlyList<string> Screens { get; private init; } = AllScreens;
    public PlainMode? Plain { get; private init; }

    /// <summary>The build measured; null publishes the game from this repository.</summary>
    public string? App { get; private init; }

    /// <summary>Another build of the app run on each screen beside this one.</summary>
    public string? Before { get; private init; }

    /// <summary>The app draws every frame, even one showing the same picture as the last.</summary>
    public bool RedrawAll { get; private init; }
    /// <summary>
    /// Only a flag: Parse still reads the remaining arguments, and a bad one throws even when help
    /// was asked for.
    /// </summary>
    public bool Help { get; private init; }

    /// <exception cref="ArgumentException">An unknown option or a bad value.</exception>
    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        double warmup = 2, seconds = 8;
        IReadOnlyList<string> screens = AllScreens;
        PlainMode? plain = null;
        string? before = null, app = null;
        var redrawAll = false;
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i on to the value, so the loop then skips it: with "--seconds 5 --redraw-all",
            // i goes from 0 to 1 here and the loop continues at 2. The next argument is taken
            // whatever it looks like, even another option. When none is left, i has not moved and
            // the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--warmup": warmup = SecondsOf("--warmup", Value()); break;
                case "--seconds": seconds = SecondsOf("--seconds", Value()); break;
                // Empty parts are dropped and spaces trimmed: "Home, ,GamePlay" gives two screens,
                // and "," gives none, so that no app run takes place.
                case "--screens": screens = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                case "--plain": plain = PlainOf(Value()); break;
                case "--before": before = Path.GetFullPath(Value()); break;
                case "--app": app = Path.GetFullPath(Value()); break;
                case "--redraw-all": redrawAll = true; break;
                case "--help" or "-h": help = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]}.");
            }
        }
        // SecondsOf lets 0 through because a run without warm-up is allowed; a measured time of 0
        // is not.
        if (seconds <= 0) throw new ArgumentException("--seconds must be more than 0.");
        return new BenchOptions { WarmupSeconds = warmup, Seconds = seconds, Screens = screens, Plain = plain, App = app, Before = before, RedrawAll = redrawAll, Help = help };
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on any machine, and "1,5" is refused. NaN
    /// fails s &gt;= 0, and infinity fails IsFinite.
    /// </summary>
    private static double SecondsOf(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new ArgumentException($"{name}: \"{value}\" is not a number of seconds.");

    private static PlainMode PlainOf(string value) => value switch
    {
        "quads" => PlainMode.Quads,
        "clear" => PlainMode.Clear,
        _ => throw new ArgumentException($"--plain: \"{value}\" is neither quads nor clear."),
    };
}
