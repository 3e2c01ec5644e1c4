using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// Leaves a crash report (crash-TIME.txt beside the logs) when the app stops on an error nobody caught: on any thread,
/// in a background task whose lost error would end the process, or in the main loop. A small marker beside it tells
/// the profile's next launch, once, that the game closed unexpectedly and where the report is.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FilePrefix = "crash-";
    public const string MarkerExtension = ".crashed";

    // With this switch on, a task error nobody looked at ends the process once the task is collected.
    private const string UnobservedEndsProcess = "System.Threading.Tasks.TaskScheduler.ThrowUnobservedTaskExceptions";

    private readonly AppPaths _paths;
    private readonly FileLogSink? _sink;
    private readonly ILogger _log;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private volatile string? _screen;
    private int _written;

    /// <summary>Watches the process from now on; made on the main thread.</summary>
    public CrashReporter(AppPaths paths, FileLogSink? sink, ILogger log)
    {
        _paths = paths;
        _sink = sink;
        _log = log;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    /// <summary>The screen being shown, and the window's size then, for the report.</summary>
    public void ScreenShown(string screen, ScreenMetrics window) =>
        _screen = string.Create(CultureInfo.InvariantCulture, $"{screen} ({window.Width}x{window.Height})");

    /// <summary>Writes the report (the first call only) and logs a line naming it; null when none was written.</summary>
    public string? Write(Exception error, string where)
    {
        if (Interlocked.Exchange(ref _written, 1) == 1) return null;
        var now = DateTime.UtcNow;
        var text = CrashReportText.Build(error, where, now, _paths.Profile, _screen, _sink?.RecentLines() ?? []);
        string file;
        try
        {
            file = WriteNew(_paths.CrashDir, now, text);
            AtomicFile.WriteAllText(MarkerFile(_paths), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogCritical(error, "SkidFury stopped on an error ({Where}); no crash report could be written: {Error}", where, e.Message);
            return null;
        }
        _log.LogCritical(error, "SkidFury stopped on an error ({Where}); the crash report is {Path}", where, file);
        return file;
    }

    /// <summary>
    /// The report of this profile's last launch when it crashed, or null. Taken: asked again, it says nothing, so the
    /// player is told once.
    /// </summary>
    public static string? TakeLast(AppPaths paths, ILogger log)
    {
        var marker = MarkerFile(paths);
        string file;
        try
        {
            file = File.ReadAllText(marker).Trim();
            File.Delete(marker);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not read or remove the crash marker {Path}: {Error}", marker, e.Message);
            return null;
        }
        if (file.Length == 0) return null;
        log.LogWarning("The last launch of profile {Profile} closed unexpectedly; the crash report is {Path}", paths.Profile, file);
        return file;
    }

    /// <summary>A path as a player reads it on screen: the home folder as "~" (not on Windows, where that is not said).</summary>
    public static string ForDisplay(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !OperatingSystem.IsWindows() && home.Length > 1 && AppFolders.Holds(home, path) && path != home
            ? "~" + path[Path.TrimEndingDirectorySeparator(home).Length..]
            : path;
    }

    public static string MarkerFile(AppPaths paths) => Path.Combine(paths.CrashDir, paths.Profile + MarkerExtension);

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    // The runtime ends the process once this returns; the report is written before.
    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) =>
        Write(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), ThisThread());

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        if (AppContext.TryGetSwitch(UnobservedEndsProcess, out var ends) && ends)
            Write(e.Exception, "a background task nobody waited for");
        else
            _log.LogError(e.Exception, "A background task failed and nobody waited for it; the game goes on.");
    }

    private string ThisThread()
    {
        var thread = Thread.CurrentThread;
        if (thread.ManagedThreadId == _mainThread) return "the main thread";
        return thread.Name is { Length: > 0 } name
            ? string.Create(CultureInfo.InvariantCulture, $"worker thread {thread.ManagedThreadId} \"{name}\"")
            : string.Create(CultureInfo.InvariantCulture, $"worker thread {thread.ManagedThreadId}");
    }

    /// <summary>A file of its own, never one an earlier crash in the same second left.</summary>
    private static string WriteNew(string folder, DateTime utc, string text)
    {
        Directory.CreateDirectory(folder);
        var stem = FilePrefix + utc.ToString("yyyyMMdd-HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt"));
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100) { }
        }
    }
}
