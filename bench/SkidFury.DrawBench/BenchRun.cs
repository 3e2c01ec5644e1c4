/*
 * Run settles which app build to measure, opens a display, and then starts the children one after
 * another on it. RunPlain and RunApp build the arguments, Measured runs the child and turns its
 * output into figures, and Keep stores them and prints a line at once; the summary table follows
 * at the end. A child without figures does not stop the others, but makes the exit code 1.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using SkidFury.Desktop;

namespace SkidFury.DrawBench;

/// <summary>The whole benchmark: the two plain programs, then the app on each screen, each in a process of its own.</summary>
public static class BenchRun
{
    /// <summary>
    /// Returns 0 when each run gave figures, and 1 when one did not or when the app or the display
    /// could not be had.
    /// </summary>
    public static int Run(BenchOptions options)
    {
        string app;
        try
        {
            // Builds are checked before the display is opened, so a wrong path fails before
            // anything is drawn. LocateApp publishes the game, which is skipped when --app is
            // given.
            app = options.App ?? LocateApp();
            if (!File.Exists(app)) throw new InvalidOperationException($"--app: {app} does not exist.");
            if (options.Before is { } before && !File.Exists(before)) throw new InvalidOperationException($"--before: {before} does not exist.");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        VirtualDisplay display;
        try { display = VirtualDisplay.Open(); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Disposes the display when Run returns, after the last child has ended.
        using var _ = display;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Draw benchmark on {display.Name}{(display.Started ? " (Xvfb started for this run)" : "")}: {BenchOptions.Width}x{BenchOptions.Height}, "
            + $"{options.WarmupSeconds:0.#} s warm-up, {options.Seconds:0.#} s measured per run; CPU is the whole process (utime+stime, all threads)."));
        Console.WriteLine("Software renderer threads, the plain programs as the game: " + RenderThreadsLine());

        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-drawbench-" + Guid.NewGuid().ToString("N"));
        var results = new List<RunFigures>();
        var failed = 0;
        try
        {
            // The plain programs go first because Keep hands their figures to the line printed for
            // each app run.
            foreach (var mode in new[] { PlainMode.Quads, PlainMode.Clear })
                failed += Keep(results, RunPlain(mode, options, display.Name));
            // One data folder for every app run: the first one is a first launch, the others find what it left.
            foreach (var screen in options.Screens)
            {
                // The other build runs right before the measured one on the same screen, so the
                // two are compared under conditions as close as possible.
                if (options.Before is { } before) failed += Keep(results, RunApp(before, screen, screen + " (before)", options, display.Name, dataDir));
                failed += Keep(results, RunApp(app, screen, screen, options, display.Name, dataDir));
            }
        }
        finally
        {
            // A folder that was never created also ends up here, as DirectoryNotFoundException is
            // an IOException; a failed clean-up must not cost the results.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        Console.WriteLine();
        foreach (var line in SummaryTable.Lines(results)) Console.WriteLine(line);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns what to add to the count of failures: 1 for missing figures, else 0. The figures are
    /// added before the look-up, so the quads run finds itself; clear is still null then, and
    /// either stays null if its run failed.
    /// </summary>
    private static int Keep(List<RunFigures> results, RunFigures? figures)
    {
        if (figures is null) return 1;
        results.Add(figures);
        var quads = results.FirstOrDefault(r => r.Name == PlainProgram.Name(PlainMode.Quads));
        var clear = results.FirstOrDefault(r => r.Name == PlainProgram.Name(PlainMode.Clear));
        Console.WriteLine(SummaryTable.RunLine(figures, quads, clear));
        return 0;
    }

    /// <summary>
    /// Starts this same assembly again with --plain, so that the CPU time of the plain program is
    /// that of a process of its own.
    /// </summary>
    private static RunFigures? RunPlain(PlainMode mode, BenchOptions options, string display)
    {
        var self = typeof(BenchRun).Assembly.Location;
        var args = new[] { self, "--plain", mode == PlainMode.Quads ? "quads" : "clear", "--warmup", Text(options.WarmupSeconds), "--seconds", Text(options.Seconds) };
        return Measured(PlainProgram.Name(mode), PlainProgram.Name(mode), args, options, display);
    }

    private static RunFigures? RunApp(string app, string screen, string name, BenchOptions options, string display, string dataDir)
    {
        // FreePort has closed its listener again, so this address on the local machine is just one
        // that was free; reports and adverts are pointed at it.
        var services = $"http://127.0.0.1:{FreePort()}/";
        // The asked-for screen opens after Home's first frame and its warm-up runs from there: a second to spare for loading it.
        var args = new[]
        {
            app, "--screen", screen, "--exit-after", Text(options.WarmupSeconds + options.Seconds + 1),
            "--frame-stats", "--frame-stats-warmup", Text(options.WarmupSeconds),
            "--width", BenchOptions.Width.ToString(CultureInfo.InvariantCulture), "--height", BenchOptions.Height.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir, "--Game:ReportBaseUrl=" + services, "--Game:AdsBaseUrl=" + services,
            // The screen itself is measured, not an advert shown over it.
            "--Ads:Enabled=false",
            "--Desktop:SkipUnchangedFrames=" + (options.RedrawAll ? "false" : "true"),
        };
        // Some screens have no driver, and then no callback is passed. Release runs even if
        // Measured throws.
        var driver = ScreenDriver.For(screen, display);
        try { return Measured(name, screen, args, options, display, driver is null ? null : () => driver.PressLater()); }
        finally { driver?.Release(); }
    }

    /// <summary>
    /// Takes the program as args[0]. The time limit leaves the child 60 seconds beyond what it
    /// measures: 2 + 8 + 60 = 70 with the defaults. Returns null, after printing the child's
    /// output, when there is nothing to keep.
    /// </summary>
    private static RunFigures? Measured(string name, string screen, string[] args, BenchOptions options, string display, Action? started = null)
    {
        var limit = TimeSpan.FromSeconds(options.WarmupSeconds + options.Seconds + 60);
        // An IL assembly runs on the dotnet host; the published game is an executable of its own.
        var (command, commandArgs) = args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? (DotnetHost(), args) : (args[0], args[1..]);
        // For a .dll the path stays in the arguments, since dotnet needs it first; for an
        // executable it is the command and is cut off.
        var (exitCode, output, servicesPeak) = ChildRun.Run(command, commandArgs, display, limit, started);
        var figures = ChildOutput.Figures(name, screen, output) is { } f ? f with { ServicesPeakRssMiB = servicesPeak } : null;
        // Both are needed: figures from a child that then failed are not kept.
        if (exitCode == 0 && figures is not null) return figures;
        Console.WriteLine($"{name}: no figures (exit code {exitCode}). Its output:");
        Console.WriteLine(output);
        return null;
    }

    /// <summary>The game as players run it, published (compiled to native code) for this run if anything changed.</summary>
    private static string LocateApp()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Walks up from the benchmark's own folder to the first one that holds SkidFury.slnx.
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SkidFury.slnx"))) continue;
            Console.WriteLine("Publishing the game (scripts/publish-game.sh)...");
            var (exitCode, output, _) = ChildRun.Run("bash", [Path.Combine(dir.FullName, "scripts", "publish-game.sh")], display: null, TimeSpan.FromMinutes(10));
            // The script must print the path of the game as its last line. Empty output gives "",
            // which File.Exists rejects, so it is reported as a failed publish.
            var game = output.Trim().Split('\n').LastOrDefault()?.Trim() ?? "";
            if (exitCode != 0 || !File.Exists(game)) throw new InvalidOperationException($"Publishing the game failed (exit code {exitCode}):\n{output}");
            return game;
        }
        throw new InvalidOperationException($"No repository root above {baseDir.FullName}.");
    }

    // What the children are given: LP_NUM_THREADS from this environment, or else the game's default, which the
    // plain programs apply as the game does.
    private static string RenderThreadsLine() =>
        Environment.GetEnvironmentVariable(SoftwareRenderThreads.Variable) is { Length: > 0 } given
            ? $"{SoftwareRenderThreads.Variable}={given} (from the environment)"
            : PlainProgram.GameRenderThreads > 0
                ? $"{SoftwareRenderThreads.Variable}={PlainProgram.GameRenderThreads} (the game's Desktop:SoftwareRenderThreads)"
                : SoftwareRenderThreads.Describe(null);

    /// <summary>
    /// A path in the variable that no longer exists is passed over for the dotnet found on PATH.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// The port must be read before Stop, while the listener is still bound.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// At most three decimals, with a point in any culture: 2.5 gives "2.5" and 1.23456 gives
    /// "1.235". A decimal comma would be refused by BenchOptions.SecondsOf.
    /// </summary>
    private static string Text(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
