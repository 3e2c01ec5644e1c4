/*
 * Starts three redis-server processes in cluster mode, joins them with redis-cli and polls until
 * each node reports the cluster as ok. StartAsync is the only way to get an instance, and it
 * cleans up what it had started when a step fails. Processes are recorded as they start, so that
 * disposal can kill them before it deletes the folder they work in. Finding the executables and
 * picking ports is left to RedisServer.
 */
using System.Diagnostics;

namespace SkidFury.Services.Tests.Relay;

/// <summary>
/// A throw-away Redis Cluster of three masters and no replicas on free loopback ports, its node files in a temporary
/// folder and nothing saved to disk. Ready once every node reports the cluster whole; disposing kills every node and
/// removes the folder.
/// </summary>
public sealed class RedisCluster : IAsyncDisposable
{
    private const int Masters = 3;
    /// <summary>
    /// Applies to each step by itself: a node's start, one redis-cli run, the wait for the whole
    /// cluster. A full start may therefore take longer than this.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly List<Process> _nodes = [];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidfury-redis-cluster-" + Guid.NewGuid().ToString("N"));
    private bool _stopped;

    private RedisCluster()
    {
    }

    /// <summary>
    /// Empty until StartNodesAsync has launched the nodes; the create command and the state polling
    /// both read it.
    /// </summary>
    public IReadOnlyList<int> Ports { get; private set; } = [];

    /// <summary>Every node as a seed, so the client finds the cluster whichever node answers first.</summary>
    public string ConnectionString => string.Join(',', Ports.Select(port => $"127.0.0.1:{port}"));

    public static async Task<RedisCluster> StartAsync()
    {
        var cluster = new RedisCluster();
        try
        {
            await cluster.StartNodesAsync();
            // The nodes must already accept connections here. Zero replicas makes all three
            // masters, and --cluster-yes answers the confirmation that redis-cli would otherwise
            // wait for.
            await RedisCliAsync(["--cluster", "create", .. cluster.Ports.Select(port => $"127.0.0.1:{port}"), "--cluster-replicas", "0", "--cluster-yes"]);
            await cluster.WaitUntilWholeAsync();
            return cluster;
        }
        catch
        {
            // The caller never receives the instance when a step fails, so nobody else could stop
            // the nodes.
            await cluster.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_stopped)
            return;
        _stopped = true;
        foreach (var node in _nodes)
        {
            if (!node.HasExited)
                node.Kill();
            // Waits for the real end of the process, so that it no longer uses the folder when
            // that is deleted.
            await node.WaitForExitAsync();
            node.Dispose();
        }
        // The folder may not exist, as when redis-server was not found. The exception for that is
        // an IOException too, and swallowing it lets StartAsync rethrow the first error.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task StartNodesAsync()
    {
        var executable = RedisServer.FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not installed; scripts/deps.sh test installs it (Debian package redis-server).");
        var ports = new List<int>();
        var started = new List<Task>();
        for (var i = 0; i < Masters; i++)
        {
            var (port, busPort) = (RedisServer.FreePort(), RedisServer.FreePort());
            // One folder per node, because they all name their cluster file nodes.conf.
            var folder = Path.Combine(_folder, port.ToString());
            Directory.CreateDirectory(folder);
            ports.Add(port);
            // Not awaited here, so the nodes come up side by side; the WhenAll below waits for
            // them.
            started.Add(StartNodeAsync(executable, folder, port, busPort));
        }
        Ports = ports;
        await Task.WhenAll(started);
    }

    private Task StartNodeAsync(string executable, string folder, int port, int busPort)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        // The bus port is chosen too: the default (port + 10000) may be taken or past 65535.
        foreach (var arg in new[]
                 {
                     "--port", port.ToString(), "--cluster-port", busPort.ToString(), "--bind", "127.0.0.1",
                     "--cluster-enabled", "yes", "--cluster-config-file", "nodes.conf", "--dir", folder,
                     "--save", "", "--appendonly", "no",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        // The first outcome wins: the ready line or an early exit. When disposal later kills the
        // node, its Exited event changes nothing. Continuations run elsewhere, not on the thread
        // that delivers the output.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Ready to accept connections", StringComparison.Ordinal) == true)
                ready.TrySetResult();
        };
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException($"cluster node on port {port} exited at start"));
        process.Start();
        // Recorded before the node is ready, so that one which never gets ready is killed as well.
        _nodes.Add(process);
        // Both pipes must be read, or a node that fills one would block on its next write. The
        // error lines have no handler and are dropped.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return ready.Task.WaitAsync(StartTimeout);
    }

    // Each node learns the others' slots over the bus; until all say ok a client may be sent to a node that refuses.
    private async Task WaitUntilWholeAsync()
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var states = await Task.WhenAll(Ports.Select(port => RedisCliAsync(["-p", port.ToString(), "cluster", "info"])));
            if (states.All(info => info.Contains("cluster_state:ok", StringComparison.Ordinal)))
                return;
            // Checked after the states, so the nodes are asked at least once and the message
            // carries their last answers.
            if (deadline.Elapsed > StartTimeout)
                throw new InvalidOperationException("the Redis cluster did not become whole:\n" + string.Join('\n', states));
            await Task.Delay(100);
        }
    }

    private static async Task<string> RedisCliAsync(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(RedisServer.FindOnPath("redis-cli") ?? throw new InvalidOperationException("redis-cli is not installed (Debian package redis-tools)."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait for the exit: with a full pipe and no reader, redis-cli
        // would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(StartTimeout);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"redis-cli {string.Join(' ', start.ArgumentList)} failed ({process.ExitCode}): {await error}{await output}");
        return await output;
    }
}
