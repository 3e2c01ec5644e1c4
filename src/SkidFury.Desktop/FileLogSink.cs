using System.Text;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// One plain-text log file, appended to line by line; shared by the game's and the services' loggers. A file
/// deleted while the app runs (its folder with it) is made again on the next line written a second or more after
/// the last look, so the log goes on where the player can find it. The last lines are also kept in memory, for a
/// crash report.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>How often a line looks whether the file is still there: a look costs a file system call.</summary>
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly DataFolder? _folder;
    private readonly List<string> _held = new();
    private readonly RecentLines _recent = new();
    private StreamWriter? _writer;
    private long _lastCheck = Environment.TickCount64;
    private bool _reopening;

    private FileLogSink(string path, StreamWriter writer, DataFolder? folder)
    {
        Path = path;
        _writer = writer;
        _folder = folder;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the file for appending; null when it cannot be written.</summary>
    /// <param name="folder">The data folder the file lives in, made again through it when deleted.</param>
    public static FileLogSink? TryOpen(string path, out string? error, DataFolder? folder = null)
    {
        error = null;
        try
        {
            folder?.EnsureFor(path);
            return new FileLogSink(path, Open(path), folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    private static StreamWriter Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // Flushed per line so a crash or a kill still leaves the log readable.
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(string text)
    {
        lock (_gate)
        {
            _recent.Add(text);
            // The data folder's own line about being made again comes while the file is being reopened.
            if (_reopening)
            {
                _held.Add(text);
                return;
            }
            if (_writer is not null && Gone()) ReopenLocked();
            try { _writer?.Write(text); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public string[] RecentLines()
    {
        lock (_gate) return _recent.Snapshot();
    }

    /// <summary>Opens the file afresh now (its folder was made again): the next line lands in the new file.</summary>
    public void Reopen()
    {
        lock (_gate)
        {
            if (_writer is null || _reopening) return;
            ReopenLocked();
        }
    }

    private bool Gone()
    {
        var now = Environment.TickCount64;
        if (now - _lastCheck < (long)CheckEvery.TotalMilliseconds) return false;
        _lastCheck = now;
        return !File.Exists(Path);
    }

    private void ReopenLocked()
    {
        _reopening = true;
        try
        {
            _folder?.EnsureFor(Path);
            var writer = Open(Path);
            _writer?.Dispose();
            _writer = writer;
        }
        // Lines go on to the deleted file then; the next look tries again.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally { _reopening = false; }
        foreach (var line in _held)
        {
            try { _writer?.Write(line); }
            catch (IOException) { }
        }
        _held.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
