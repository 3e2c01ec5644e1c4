using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Game;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;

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
            if (commandLine.WriteIcons is { } iconDir) return WriteIcons(iconDir);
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
        if (!string.IsNullOrWhiteSpace(options.VerifyReplay)) return VerifyReplay(options.VerifyReplay);
        ReplayFile? replay = null;
        if (!string.IsNullOrWhiteSpace(options.Replay))
        {
            try { replay = ReplayFile.Load(options.Replay); }
            catch (ReplayFileException e) { return BadReplay(e); }
        }

        AppPaths paths;
        try { paths = new AppPaths(options.ResolveFolders(), options.Profile); }
        catch (ArgumentException e) { return BadUsage(e.Message); }
        if (paths.FindUnwritable() is { } unwritable) return UnusableFolder(paths.Folders, unwritable.Folder, unwritable.Error);

        // A folder chosen on the command line is used as it is; the user's folders take over an earlier default one.
        var move = paths.Folders.Chosen ? null : new EarlierProfileMove(AppFolders.Earlier(), paths);
        move?.MoveLog();
        var folders = new DataFolders(paths.Folders);
        using var logSink = FileLogSink.TryOpen(paths.LogFile, out var logError, folders.For(paths.LogFile),
            options.LogFileMaxBytes, options.LogFilesKept);
        using var loggers = LoggerFactory.Create(b =>
        {
            b.AddConfiguration(config.GetSection("Logging"));
            b.AddSimpleConsole(ConsoleFormat.Apply);
            if (logSink is not null) b.AddProvider(new FileLoggerProvider(logSink));
        });
        folders.Log = loggers.CreateLogger<DataFolder>();
        // The log first, so the line saying the folder was made again lands in the new file.
        if (logSink is not null) OnRemade(folders, paths.LogFile, logSink.Reopen);
        var log = loggers.CreateLogger("SkidFury.Desktop");
        using var crashes = new CrashReporter(paths, logSink, log);
        if (logSink is null) log.LogWarning("No log file: {Error}", logError);
        SoftwareRenderThreads.Apply(options.SoftwareRenderThreads, log);
        log.LogInformation("SkidFury starting: profile {Profile}, data in {DataDir}, settings in {ConfigDir}, logs in {StateDir}, cache in {CacheDir}",
            paths.Profile, paths.Folders.Data, paths.Folders.Config, paths.Folders.State, paths.Folders.Cache);
        var (profileLock, profileInUse) = TakeProfile(paths, log);
        using var heldProfile = profileLock;
        if (profileLock is not null) OnRemade(folders, profileLock.Path, () => profileLock.Retake(log));
        if (profileInUse) log.LogWarning("The profile {Profile} is open in another window; this one says so, and stores nothing.", paths.Profile);
        // Only with the profile's lock: another window on it must not find its settings moved away.
        if (move is not null && !profileInUse) paths = move.Finish(log);
        var lastCrash = profileInUse ? null : CrashReporter.TakeLast(paths, log);
        var art = StartArt(paths.ArtCacheDir, loggers, folders.For(paths.ArtCacheDir));

        // From here on a signal stops the app the way closing the window does.
        using var signals = new ShutdownSignals(log);
        // The services start beside the window: neither waits for the other, and the game's requests wait for them.
        using var quitting = new CancellationTokenSource();
        var services = options.EmbeddedServices && !profileInUse
            ? Task.Run(() => StartServices(game.ReportBaseUrl, paths.ServicesDataDir, commandLine.Rest, options, loggers, log, folders.For(paths.ServicesDataDir), quitting.Token))
            : Task.FromResult<EmbeddedServices?>(null);
        // At first the start itself; once started, whatever the supervisor says of the child of the moment.
        Task ServicesReady() => services.IsCompleted ? services.Result?.Ready ?? Task.CompletedTask : services;
        try
        {
            if (signals.Requested) return 0;
            var launch = new LaunchState(profileInUse, lastCrash is null ? null : CrashReporter.ForDisplay(lastCrash), crashes);
            var code = new RaylibHost(options, game, paths, loggers, () => signals.Requested, ServicesReady, art, folders, launch) { Replay = replay }.Run();
            return profileInUse && code == 0 ? ProfileInUseExitCode : code;
        }
        catch (Exception e)
        {
            crashes.Write(e, "the main loop");
            return 1;
        }
        finally
        {
            quitting.Cancel();
            services.GetAwaiter().GetResult()?.Dispose();
            log.LogInformation("SkidFury stopped.");
        }
    }

    private static int WriteIcons(string dir)
    {
        try
        {
            foreach (var file in IconFiles.Write(dir)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The icons could not be written to \"{Path.GetFullPath(dir)}\": {e.Message.ReplaceLineEndings(" ")}");
            return 1;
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
    private static int UnusableFolder(AppFolders folders, string folder, Exception error)
    {
        var root = folders.Roots.FirstOrDefault(r => AppFolders.Holds(r, folder)) ?? folder;
        var reason = File.Exists(root) ? "it is a file, not a folder." : error.Message;
        Console.Error.WriteLine($"The {(folders.Chosen ? "data folder" : "folder")} \"{root}\" cannot be used: {reason.ReplaceLineEndings(" ")}");
        return BadUsageExitCode;
    }

    // Whoever keeps a file open in a folder hears when that folder, and only that one, was made again.
    private static void OnRemade(DataFolders folders, string file, Action remade)
    {
        if (folders.For(file) is { } folder) folder.Remade += remade;
    }

    /// <summary>The embedded services, or null; the game plays on without them whatever happens here.</summary>
    private static EmbeddedServices? StartServices(string reportBaseUrl, string servicesDataDir, string[] configArgs, DesktopOptions options,
        ILoggerFactory loggers, ILogger log, DataFolder? folder, CancellationToken quitting)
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
    private static ArtCache StartArt(string artDir, ILoggerFactory loggers, DataFolder? folder)
    {
        var disk = new ArtDiskCache(artDir, log: loggers.CreateLogger<ArtDiskCache>(), folder: folder);
        var art = new ArtCache(disk);
        SpriteCatalog.WarmFirstScreen(art);
        // Files of a launch stopped mid-write are long finished with after a minute.
        Task.Run(() => disk.RemoveStale(TimeSpan.FromMinutes(1)));
        return art;
    }

    /// <summary>Plays a replay headless, as a verifier would, and prints how it ends.</summary>
    private static int VerifyReplay(string path)
    {
        try
        {
            var v = ReplayPlayback.Verify(path);
            var against = v.AsRecorded ? "as recorded" : string.Create(CultureInfo.InvariantCulture, $"recorded: hash {v.RecordedHash:x16}, score {v.RecordedScore}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay {path}: {v.Steps} steps, final hash {v.Hash:x16}, score {v.Score} ({against})"));
            return 0;
        }
        catch (ReplayFileException e)
        {
            return BadReplay(e);
        }
    }

    private static int BadReplay(ReplayFileException e)
    {
        Console.Error.WriteLine(e.Message);
        return BadUsageExitCode;
    }

    private static int BadUsage(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return BadUsageExitCode;
    }
}
