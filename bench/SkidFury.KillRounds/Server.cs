/*
 * Runs a server program as a child process on one loopback port, so that it can be killed and
 * brought back with the same command line. The static start methods build that command line and
 * return only once the port has accepted a connection. After that the caller alternates Kill and
 * StartAgainAsync in that order, because each start overwrites the single process field without
 * ending the process it held.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.KillRounds;

/// <summary>A process the tool starts on a fixed loopback port (the services, redis-server) and can kill outright.</summary>
internal sealed class Server : IAsyncDisposable
{
    private readonly string _file;
    private readonly string[] _args;
    /// <summary>
    /// Null until the first start; after Kill it holds a disposed object until the next start
    /// replaces it.
    /// </summary>
    private Process _process = null!;

    private Server(string file, string[] args, int port)
    {
        _file = file;
        _args = args;
        Port = port;
    }

    public int Port { get; }

    public static async Task<Server> StartAsync(string file, string[] args, int port)
    {
        var server = new Server(file, args, port);
        await server.StartAgainAsync();
        return server;
    }

    public static Task<Server> StartServicesAsync(string dataDir, int port, params string[] extra) =>
        StartAsync(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
        [
            Path.Combine(AppContext.BaseDirectory, "SkidFury.Services.dll"), $"--Urls=http://127.0.0.1:{port}",
            $"--Services:DataDir={dataDir}", "--Logging:LogLevel:Default=Warning", .. extra,
        ], port);

    /// <summary>
    /// The append-only file lives in dir, and a restart passes the same dir, so redis-server loads
    /// what the file held at the kill.
    /// </summary>
    public static Task<Server> StartRedisAsync(string dir, int port) =>
        StartAsync(FindOnPath("redis-server") ?? throw new InvalidOperationException("redis-server is not installed"),
            ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "yes", "--appendfsync", "everysec", "--dir", dir], port);

    /// <summary>Starts the same command again (after a kill) and returns once its port takes connections.</summary>
    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(_file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in _args)
            start.ArgumentList.Add(arg);
        _process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {_file}");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                Console.Error.WriteLine($"[{Path.GetFileName(_file)}] {e.Data}");
        };
        // Both redirected pipes are read continuously, since a full one would block the server on
        // its next write.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // Checked before each probe, so a server that dies at start is reported with its exit
            // code at once instead of being probed until the deadline.
            if (_process.HasExited)
                throw new InvalidOperationException($"{_file} exited at start with code {_process.ExitCode}");
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await probe.ConnectAsync(new IPEndPoint(IPAddress.Loopback, Port));
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill();
        // Waiting until the process is gone frees its port for the next start.
        _process.WaitForExit();
        _process.Dispose();
    }

    public static int FreePort()
    {
        // Port 0 makes the system pick an unused port; the listener closes on return so that the
        // server can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill();
            await _process.WaitForExitAsync();
            _process.Dispose();
        }
        catch (InvalidOperationException)
        {
            // Already killed and gone.
        }
    }

    /// <summary>
    /// Directories in PATH win over the three fixed ones; null when none holds the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Concat(["/usr/sbin", "/usr/bin", "/usr/local/bin"])
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
