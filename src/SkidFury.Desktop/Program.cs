using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Game;
using SkidFury.Game.Art;

namespace SkidFury.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = StartupClock.Elapsed; // reads the start time now, before anything slow
        CommandLine commandLine;
        IConfigurationRoot config;
        DesktopOptions options;
        GameConfig game;
        try
        {
            commandLine = CommandLine.Parse(args);
            if (commandLine.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            config = DesktopConfiguration.Build(commandLine);
            options = config.GetSection(DesktopOptions.SectionName).Get<DesktopOptions>() ?? new DesktopOptions();
            game = config.GetSection("Game").Get<GameConfig>() ?? new GameConfig();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            return BadUsage(e.Message);
        }
        var problems = options.Validate().ToList();
        if (problems.Count > 0) return BadUsage(string.Join(Environment.NewLine, problems));

        var dataDir = options.ResolveDataDir();
        AppPaths paths;
        try { paths = new AppPaths(dataDir, options.Profile); }
        catch (ArgumentException e) { return BadUsage(e.Message); }
        try { paths.EnsureWritable(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return UnusableDataDir(paths.DataDir, File.Exists(paths.DataDir) ? "it is a file, not a folder." : e.Message);
        }

        using var logSink = FileLogSink.TryOpen(Path.Combine(dataDir, "logs", options.Profile + ".log"), out var logError,
            options.LogFileMaxBytes, options.LogFilesKept);
        using var loggers = LoggerFactory.Create(b =>
        {
            b.AddConfiguration(config.GetSection("Logging"));
            b.AddSimpleConsole(ConsoleFormat.Apply);
            if (logSink is not null) b.AddProvider(new FileLoggerProvider(logSink));
        });
        var log = loggers.CreateLogger("SkidFury.Desktop");
        if (logSink is null) log.LogWarning("No log file: {Error}", logError);
        SoftwareRenderThreads.Apply(options.SoftwareRenderThreads, log);
        log.LogInformation("SkidFury starting: profile {Profile}, data in {DataDir}", paths.Profile, paths.DataDir);
        var art = StartArt(dataDir, loggers);

        // From here on a signal stops the app the way closing the window does.
        using var signals = new ShutdownSignals(log);
        // The services start beside the window: neither waits for the other, and the game's requests wait for them.
        using var quitting = new CancellationTokenSource();
        var services = options.EmbeddedServices
            ? Task.Run(() => StartServices(game.ReportBaseUrl, Path.Combine(dataDir, "services"), commandLine.Rest, options, loggers, log, quitting.Token))
            : Task.FromResult<EmbeddedServices?>(null);
        try
        {
            if (signals.Requested) return 0;
            return new RaylibHost(options, game, paths, loggers, () => signals.Requested, services, art).Run();
        }
        catch (Exception e)
        {
            log.LogCritical(e, "SkidFury stopped on an error.");
            return 1;
        }
        finally
        {
            quitting.Cancel();
            services.GetAwaiter().GetResult()?.Dispose();
            log.LogInformation("SkidFury stopped.");
        }
    }

    /// <summary>Exit code of a command line or configuration the app cannot start with.</summary>
    public const int BadUsageExitCode = 2;

    // One line: the folder and why, nothing for the player to decode.
    private static int UnusableDataDir(string dataDir, string reason)
    {
        Console.Error.WriteLine($"The data folder \"{dataDir}\" cannot be used: {reason.ReplaceLineEndings(" ")}");
        return BadUsageExitCode;
    }

    /// <summary>The embedded services, or null; the game plays on without them whatever happens here.</summary>
    private static EmbeddedServices? StartServices(string reportBaseUrl, string servicesDataDir, string[] configArgs, DesktopOptions options,
        ILoggerFactory loggers, ILogger log, CancellationToken quitting)
    {
        try
        {
            return EmbeddedServices.StartIfNeeded(reportBaseUrl, servicesDataDir, configArgs, TimeSpan.FromMilliseconds(options.ProbeTimeoutMs),
                TimeSpan.FromMilliseconds(options.ServicesStartTimeoutMs), loggers, quitting);
        }
        catch (Exception e)
        {
            log.LogError(e, "The embedded report services could not be started; reports are lost this launch.");
            return null;
        }
    }

    /// <summary>The art cache of this launch: the first screen's art is drawn (or read) while the window opens.</summary>
    private static ArtCache StartArt(string dataDir, ILoggerFactory loggers)
    {
        var disk = new ArtDiskCache(Path.Combine(dataDir, "cache", "art"), log: loggers.CreateLogger<ArtDiskCache>());
        var art = new ArtCache(disk);
        SpriteCatalog.WarmFirstScreen(art);
        // Files of a launch stopped mid-write are long finished with after a minute.
        Task.Run(() => disk.RemoveStale(TimeSpan.FromMinutes(1)));
        return art;
    }

    private static int BadUsage(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return BadUsageExitCode;
    }
}
