using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Desktop;

/// <summary>
/// The services' program running as a child of the app: its log lines are written through the app's loggers
/// (one writer for the console and the log file), <see cref="Ready"/> completes with the address once it
/// listens, and closing its standard input stops it. If the app dies, the pipe closes all the same.
/// </summary>
public sealed class ServicesChild : IDisposable
{
    private readonly Process _process;
    private readonly ILoggerFactory _loggers;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, ILogger> _categories = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource<Uri> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<int> _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string? _failure;
    private int _endsSeen;

    private ServicesChild(Process process, ILoggerFactory loggers, ILogger log)
    {
        _process = process;
        _loggers = loggers;
        _log = log;
    }

    /// <summary>The address it listens at; faults with the reason when it ends or fails before that.</summary>
    public Task<Uri> Ready => _ready.Task;

    /// <summary>Completes with the exit code once the child has ended and its output is read to the end.</summary>
    public Task<int> Ended => _ended.Task;

    public int ProcessId => _process.Id;

    /// <exception cref="Win32Exception">The program could not be run at all.</exception>
    public static ServicesChild Start(ProcessStartInfo start, ILoggerFactory loggers)
    {
        var child = new ServicesChild(new Process { StartInfo = start }, loggers, loggers.CreateLogger<EmbeddedServices>());
        child._process.EnableRaisingEvents = true;
        child._process.Exited += (_, _) => child.OnEndSeen();
        child._process.OutputDataReceived += (_, e) => child.OnOutput(e.Data);
        child._process.ErrorDataReceived += (_, e) => child.OnError(e.Data);
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Asks it to stop (its standard input ends), waits up to <paramref name="wait"/>, then kills it and waits as long again.</summary>
    /// <returns>True when it stopped by itself.</returns>
    public bool Stop(TimeSpan wait)
    {
        try { _process.StandardInput.Close(); }
        catch (IOException) { } // already gone
        if (Ended.Wait(wait)) return true;
        Kill();
        Ended.Wait(wait); // gone, so its port is free again
        return false;
    }

    private void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // already ended
        catch (Win32Exception e) { _log.LogDebug(e, "Killing the services' process"); }
    }

    public void Dispose() => _process.Dispose();

    private void OnOutput(string? line)
    {
        if (line is null)
        {
            OnEndSeen();
            return;
        }
        try
        {
            using var json = JsonDocument.Parse(line);
            var entry = json.RootElement;
            switch (Text(entry, EmbeddedProtocol.Kind))
            {
                case EmbeddedProtocol.LogKind: Forward(entry); return;
                case EmbeddedProtocol.ReadyKind: _ready.TrySetResult(new Uri(Text(entry, EmbeddedProtocol.Address) ?? "")); return;
                case EmbeddedProtocol.FailedKind: _failure = Text(entry, EmbeddedProtocol.Message) + Detail(entry); return;
            }
        }
        catch (Exception e) when (e is JsonException or UriFormatException or InvalidOperationException) { }
        // Not ours (a library writing to the console): kept as it is.
        Category(ServicesCategory).LogInformation("{Line}", line);
    }

    // The runtime's own complaints (a missing framework, a crash) come this way.
    private void OnError(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line)) Category(ServicesCategory).LogWarning("{Line}", line);
    }

    private const string ServicesCategory = "SkidFury.Services";

    private void Forward(JsonElement entry)
    {
        var level = Enum.TryParse<LogLevel>(Text(entry, EmbeddedProtocol.Level), out var l) ? l : LogLevel.Information;
        var eventId = entry.TryGetProperty(EmbeddedProtocol.EventId, out var id) && id.TryGetInt32(out var n) ? n : 0;
        var message = Text(entry, EmbeddedProtocol.Message) + Detail(entry);
        Category(Text(entry, EmbeddedProtocol.Category) ?? ServicesCategory).Log(level, eventId, message, null, static (m, _) => m);
    }

    private ILogger Category(string name) => _categories.GetOrAdd(name, _loggers.CreateLogger);

    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string Detail(JsonElement entry) =>
        Text(entry, EmbeddedProtocol.Exception) is { } exception ? Environment.NewLine + exception : "";

    /// <summary>Ended once it has exited and its last line is read, in either order (neither waits for the other here).</summary>
    private void OnEndSeen()
    {
        if (Interlocked.Increment(ref _endsSeen) < 2) return;
        var code = _process.ExitCode;
        // A death after listening is the supervisor's to tell and mend.
        if (!_ready.Task.IsCompleted)
            _ready.TrySetException(new InvalidOperationException(_failure ?? $"it ended with exit code {code} before listening"));
        _ended.TrySetResult(code);
    }
}
