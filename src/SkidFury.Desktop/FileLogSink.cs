using System.Globalization;
using System.Text;

namespace SkidFury.Desktop;

/// <summary>
/// One plain-text log file, appended to line by line; shared by the game's and the services' loggers. Once a write
/// would take it past its cap the file is rotated: "x.log" becomes "x.log.1", "x.log.1" becomes "x.log.2" and so
/// on, and the oldest past the number kept is deleted, so the logs never take more than about (kept + 1) × cap.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private FileStream? _stream;
    private long _length;

    private FileLogSink(string path, FileStream stream, long maxBytes, int keptFiles)
    {
        Path = path;
        _stream = stream;
        _length = stream.Length;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the file for appending; null when it cannot be written.</summary>
    /// <param name="maxBytes">Size past which the file is rotated before the next write.</param>
    /// <param name="keptFiles">Rotated files kept beside the current one.</param>
    public static FileLogSink? TryOpen(string path, out string? error, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        error = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            return new FileLogSink(path, Open(path), maxBytes, keptFiles);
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
            if (_stream is null) return;
            try
            {
                // A line longer than the cap still goes whole into a file of its own.
                if (_length > 0 && _length + bytes.Length > _maxBytes) Rotate();
                if (_stream is null) return;
                // Written straight to the file, so a crash or a kill still leaves every line before it.
                _stream.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (IOException) { } // a full disk must not take the game down with it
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

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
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
        try
        {
            _stream = Open(Path);
            _length = _stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the log is gone for this run, the game is not
    }

    private static FileStream Open(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
}
