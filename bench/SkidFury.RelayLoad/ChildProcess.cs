using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.RelayLoad;

/// <summary>A server the tool starts for the run (relay, redis-server, nginx) and kills at the end.</summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ChildProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public int ProcessId => _process.Id;

    /// <summary>Resident memory now, from /proc (Linux), in MiB.</summary>
    public double ResidentMiB => StatusMiB("VmRSS:");

    /// <summary>The most resident memory the process has had, from /proc (Linux), in MiB.</summary>
    public double PeakResidentMiB => StatusMiB("VmHWM:");

    private double StatusMiB(string field)
    {
        var line = File.ReadLines($"/proc/{_process.Id}/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
    }

    public IPEndPoint Endpoint => new(IPAddress.Loopback, Port);

    /// <summary>CPU time the server has used so far.</summary>
    public TimeSpan Cpu
    {
        get
        {
            // Process caches what it reads from the system; without the refresh, a second sample
            // could repeat the first.
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>
    /// CPU time of the process and of its children (nginx's workers), from /proc (Linux): a worker's own time is no
    /// part of its master's until it exits.
    /// </summary>
    public TimeSpan TreeCpu
    {
        get
        {
            double ticks = 0;
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid))
                    continue;
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // The fields after the name, which is in parentheses and may hold spaces.
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    if (pid == _process.Id || fields[1] == _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                        ticks += double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (IOException)
                {
                    // Gone meanwhile.
                }
            }
            // The kernel's clock ticks are 1/100 s on Linux.
            return TimeSpan.FromSeconds(ticks / 100);
        }
    }

    /// <summary>
    /// Starts <paramref name="file"/> and returns once its port takes connections, tried every <paramref name="poll"/>
    /// (50 ms by default).
    /// </summary>
    public static async Task<ChildProcess> StartAsync(string file, IEnumerable<string> args, int port, IReadOnlyDictionary<string, string>? environment = null,
        TimeSpan? poll = null)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {file}");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                Console.Error.WriteLine($"[{Path.GetFileName(file)}] {e.Data}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var child = new ChildProcess(process, port);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"{file} exited at start with code {process.ExitCode}");
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await probe.ConnectAsync(child.Endpoint);
                return child;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(poll ?? TimeSpan.FromMilliseconds(50));
            }
        }
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the listener closes on return so that the
        // server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Concat(["/usr/sbin", "/usr/bin", "/usr/local/sbin", "/usr/local/bin"])
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>SIGKILL, as a crash would: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill();
        // Kill only requests the end; after this wait the process is really gone.
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        // Kill may already have ended the process, in which case only the handle is left to
        // release.
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
