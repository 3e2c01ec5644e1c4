/*
 * Starts one redis-server process and hands it out only after it has printed that it accepts
 * connections, so a caller can connect at once. Disposing kills the process and waits for its end;
 * a second call does nothing. The static helpers for ports and executables also serve
 * RedisCluster.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.Services.Tests.Relay;

/// <summary>
/// A throw-away redis-server on a loopback port (a free one unless given), nothing saved to disk unless given a folder
/// to keep an append-only file in. Missing redis-server fails loudly.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private readonly Process _process;

    private RedisServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString => $"127.0.0.1:{Port}";

    public static async Task<RedisServer> StartAsync(int? port = null, string? appendOnlyDir = null)
    {
        var executable = FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not installed; scripts/deps.sh test installs it (Debian package redis-server).");
        // A caller that passes a port can start Redis where a client is already trying to connect.
        port ??= FreePort();
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] persistence = appendOnlyDir is null
            ? ["--appendonly", "no"]
            : ["--appendonly", "yes", "--appendfsync", "everysec", "--dir", appendOnlyDir];
        foreach (var arg in new[] { "--port", port.Value.ToString(), "--bind", "127.0.0.1", "--save", "" }.Concat(persistence))
            start.ArgumentList.Add(arg);

        // Settled by whichever comes first, the ready line or the exit, so a server that dies at
        // start fails at once instead of using up the timeout.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Ready to accept connections", StringComparison.Ordinal) == true)
                ready.TrySetResult();
        };
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException($"redis-server on port {port} exited at start"));
        process.EnableRaisingEvents = true;
        process.Start();
        // Reading both streams keeps the server from blocking on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await ready.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return new RedisServer(process, port.Value);
    }

    private bool _stopped;

    public async ValueTask DisposeAsync()
    {
        if (_stopped)
            return;
        _stopped = true;
        if (!_process.HasExited)
            _process.Kill();
        // Once the process has ended, its port is no longer held by it.
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    /// <summary>
    /// Port 0 makes the system choose a free port. The number is read before the listener closes on
    /// return, which leaves the port open for the caller to use.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Tries the PATH folders in order, then the two usual ones, and gives null when none holds the
    /// file; callers turn that into an error naming the package.
    /// </summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Append("/usr/bin").Append("/usr/local/bin")
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
