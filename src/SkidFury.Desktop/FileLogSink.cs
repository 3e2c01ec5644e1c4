using System.Text;

namespace SkidFury.Desktop;

/// <summary>One plain-text log file, appended to line by line; shared by the game's and the services' loggers.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the file for appending; null when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Flushed per line so a crash or a kill still leaves the log readable.
            return new FileLogSink(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(string text)
    {
        lock (_gate)
        {
            try { _writer?.Write(text); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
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
