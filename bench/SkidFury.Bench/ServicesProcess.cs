/*
 * Start picks a port and a folder name, launches the services with both on the command line, and
 * returns an instance only once the port accepts a connection, so a caller can use BaseUrl at
 * once. The instance owns the child process and the folder, and Dispose ends the first before it
 * deletes the second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.Bench;

/// <summary>
/// The real services in a process of their own on a free loopback port and a throw-away folder, so what they
/// allocate is not counted as the game's.
/// </summary>
public sealed class ServicesProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;

    private ServicesProcess(Process process, string dataDir, int port)
    {
        _process = process;
        _dataDir = dataDir;
        BaseUrl = $"http://127.0.0.1:{port}/";
    }

    /// <summary>Where everything is served, ending in '/'.</summary>
    public string BaseUrl { get; }

    public static ServicesProcess Start()
    {
        var port = FreePort();
        // A fresh GUID keeps runs side by side from sharing a folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-bench-services-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "SkidFury.Services.dll"), $"--Urls=http://127.0.0.1:{port}", $"--Services:DataDir={dataDir}",
                     "--Relay:Store=local", "--Ads:Enabled=false", "--Logging:LogLevel:Default=Warning",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start the services");
        // Output is read and dropped: a redirected pipe that nobody empties fills up and blocks
        // the child.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Data is null when the stream ends, which this test also filters out.
            if (!string.IsNullOrWhiteSpace(e.Data)) Console.Error.WriteLine($"[services] {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitForPort(process, port);
        return new ServicesProcess(process, dataDir, port);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read before the listener is
    /// disposed on return, which frees the port for the services.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void WaitForPort(Process process, int port)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // Checked on each round, so that a child that dies at start is reported with its exit
            // code and not waited for.
            if (process.HasExited) throw new InvalidOperationException($"the services exited at start with code {process.ExitCode}");
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                probe.Connect(new IPEndPoint(IPAddress.Loopback, port));
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                // Reached only within the 60 seconds; after them the filter no longer matches and
                // the SocketException goes to the caller.
                Thread.Sleep(20); // waiting for a real process to listen
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Kill does not wait for the end, and a process still running could hold files in the
        // folder deleted next.
        _process.WaitForExit();
        _process.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
