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

        var folder = new DataFolder(dataDir);
        using var logSink = FileLogSink.TryOpen(Path.Combine(dataDir, "logs", options.Profile + ".log"), out var logError, folder,
            options.LogFileMaxBytes, options.LogFilesKept);
        using var loggers = LoggerFactory.Create(b =>
        {
            b.AddConfiguration(config.GetSection("Logging"));
            b.AddSimpleConsole(ConsoleFormat.Apply);
            if (logSink is not null) b.AddProvider(new FileLoggerProvider(logSink));
        });
        folder.Log = loggers.CreateLogger<DataFolder>();
        // The log first, so the line saying the folder was made again lands in the new file.
        if (logSink is not null) folder.Remade += logSink.Reopen;
        var log = loggers.CreateLogger("SkidFury.Desktop");
        if (logSink is null) log.LogWarning("No log file: {Error}", logError);
        SoftwareRenderThreads.Apply(options.SoftwareRenderThreads, log);
        log.LogInformation("SkidFury starting: profile {Profile}, data in {DataDir}", paths.Profile, paths.DataDir);
        var (profileLock, profileInUse) = TakeProfile(paths, log);
        using var heldProfile = profileLock;
        if (profileLock is not null) folder.Remade += () => profileLock.Retake(log);
        if (profileInUse) log.LogWarning("The profile {Profile} is open in another window; this one says so, and stores nothing.", paths.Profile);
        var art = StartArt(dataDir, loggers, folder);

        // From here on a signal stops the app the way closing the window does.
        using var signals = new ShutdownSignals(log);
        // The services start beside the window: neither waits for the other, and the game's requests wait for them.
        using var quitting = new CancellationTokenSource();
        var services = options.EmbeddedServices && !profileInUse
            ? Task.Run(() => StartServices(game.ReportBaseUrl, Path.Combine(dataDir, "services"), commandLine.Rest, options, loggers, log, folder, quitting.Token))
            : Task.FromResult<EmbeddedServices?>(null);
        // At first the start itself; once started, whatever the supervisor says of the child of the moment.
        Task ServicesReady() => services.IsCompleted ? services.Result?.Ready ?? Task.CompletedTask : services;
        try
        {
            if (signals.Requested) return 0;
            var code = new RaylibHost(options, game, paths, loggers, () => signals.Requested, ServicesReady, art, folder, profileInUse).Run();
            return profileInUse && code == 0 ? ProfileInUseExitCode : code;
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

    /// <summary>Exit code of a window that found its profile open in another and only said so.</summary>
    public const int ProfileInUseExitCode = 3;

    /// <summary>The profile's lock, or whether another window holds it. A lock that cannot be made at all is not worth refusing the game for.</summary>
    private static (ProfileLock? Lock, bool InUse) TakeProfile(AppPaths paths, ILogger log)
    {
        try
        {
            var taken = ProfileLock.TryTake(paths);
            return (taken, taken is null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The profile {Profile} could not be locked ({Error}); a second window on it would not be noticed.", paths.Profile, e.Message);
            return (null, false);
        }
    }

    // One line: the folder and why, nothing for the player to decode.
    private static int UnusableDataDir(string dataDir, string reason)
    {
        Console.Error.WriteLine($"The data folder \"{dataDir}\" cannot be used: {reason.ReplaceLineEndings(" ")}");
        return BadUsageExitCode;
    }

    /// <summary>The embedded services, or null; the game plays on without them whatever happens here.</summary>
    private static EmbeddedServices? StartServices(string reportBaseUrl, string servicesDataDir, string[] configArgs, DesktopOptions options,
        ILoggerFactory loggers, ILogger log, DataFolder folder, CancellationToken quitting)
    {
        try
        {
            return EmbeddedServices.StartIfNeeded(reportBaseUrl, servicesDataDir, configArgs, TimeSpan.FromMilliseconds(options.ProbeTimeoutMs),
                TimeSpan.FromMilliseconds(options.ServicesStartTimeoutMs), loggers, folder, quitting);
        }
        catch (Exception e)
        {
            log.LogError(e, "The embedded report services could not be started; reports are lost this launch.");
            return null;
        }
    }

    /// <summary>The art cache of this launch: the first screen's art is drawn (or read) while the window opens.</summary>
    private static ArtCache StartArt(string dataDir, ILoggerFactory loggers, DataFolder folder)
    {
        var disk = new ArtDiskCache(Path.Combine(dataDir, "cache", "art"), log: loggers.CreateLogger<ArtDiskCache>(), folder: folder);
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
