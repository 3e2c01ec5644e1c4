using System.Globalization;
using System.Text;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// One plain-text log file, appended to line by line; shared by the game's and the services' loggers. Once a write
/// would take it past its cap the file is rotated: "x.log" becomes "x.log.1", "x.log.1" becomes "x.log.2" and so
/// on, and the oldest past the number kept is deleted, so the logs never take more than about (kept + 1) × cap.
/// A file deleted while the app runs (its folder with it) is made again on the next line written a second or more
/// after the last look, so the log goes on where the player can find it. The last lines are also kept in memory,
/// for a crash report.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    /// <summary>How often a line looks whether the file is still there: a look costs a file system call.</summary>
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly DataFolder? _folder;
    private readonly RecentLines _recent = new();
    private readonly List<byte[]> _held = [];
    private FileStream? _stream;
    private long _length;
    private long _lastCheck = Environment.TickCount64;
    private bool _reopening;

    private FileLogSink(string path, FileStream stream, long maxBytes, int keptFiles, DataFolder? folder)
    {
        Path = path;
        _stream = stream;
        _length = stream.Length;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        _folder = folder;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the file for appending; null when it cannot be written.</summary>
    /// <param name="folder">The data folder the file lives in, made again through it when deleted.</param>
    /// <param name="maxBytes">Size past which the file is rotated before the next write.</param>
    /// <param name="keptFiles">Rotated files kept beside the current one.</param>
    public static FileLogSink? TryOpen(string path, out string? error, DataFolder? folder = null,
        long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        error = null;
        try
        {
            folder?.EnsureFor(path);
            return new FileLogSink(path, Open(path), maxBytes, keptFiles, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The name of the <paramref name="age"/>-th rotated file (1 is the newest).</summary>
    public static string RotatedPath(string path, int age) => path + "." + age.ToString(CultureInfo.InvariantCulture);

    public void Write(string text)
    {
        var bytes = Utf8.GetBytes(text);
        lock (_gate)
        {
            _recent.Add(text);
            // The data folder's own line about being made again comes while the file is being reopened.
            if (_reopening)
            {
                _held.Add(bytes);
                return;
            }
            if (_stream is null) return;
            if (Gone()) ReopenLocked();
            Append(bytes);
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
            if (_stream is null || _reopening) return;
            ReopenLocked();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Append(byte[] bytes)
    {
        try
        {
            // A line longer than the cap still goes whole into a file of its own.
            if (_length > 0 && _length + bytes.Length > _maxBytes) Rotate();
            // Written straight to the file, so a crash or a kill still leaves every line before it.
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
        }
        catch (IOException) { } // a full disk must not take the game down with it
    }

    private bool Gone()
    {
        var now = Environment.TickCount64;
        if (now - _lastCheck < (long)CheckEvery.TotalMilliseconds) return false;
        _lastCheck = now;
        return !File.Exists(Path);
    }

    // The current file keeps its handle while it is moved aside, so a new one that cannot open leaves the log going on.
    private void Rotate()
    {
        try
        {
            if (_keptFiles == 0)
            {
                File.Delete(Path);
            }
            else
            {
                for (var age = _keptFiles; age > 1; age--)
                {
                    if (File.Exists(RotatedPath(Path, age - 1)))
                        File.Move(RotatedPath(Path, age - 1), RotatedPath(Path, age), overwrite: true);
                }
                File.Move(Path, RotatedPath(Path, 1), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // then the file just grows on
        ReopenLocked();
    }

    private void ReopenLocked()
    {
        _reopening = true;
        try
        {
            _folder?.EnsureFor(Path);
            var stream = Open(Path);
            _stream?.Dispose();
            _stream = stream;
            _length = stream.Length;
        }
        // Lines go on to the file left behind then; the next look tries again.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally { _reopening = false; }
        if (_held.Count == 0) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var line in held)
            Append(line);
    }
}
