/*
 * Runs the redis-server processes that relay instances connect to, either a single server or three
 * cluster masters, and stops them when disposed. StartSingleAsync and StartClusterAsync are the
 * ways in; both launch nodes through StartNodeAsync, on loopback and with persistence off. A
 * cluster also needs redis-cli, which RedisCliAsync runs to join the nodes and to ask each one for
 * its state. The node list is the only state, and the caller owns the processes in it until
 * DisposeAsync.
 */
using System.Diagnostics;

namespace SkidFury.RelayLoad;

/// <summary>The Redis the relay instances share: one redis-server, or a cluster of three masters without replicas.</summary>
internal sealed class RedisNodes : IAsyncDisposable
{
    private const int ClusterMasters = 3;

    private readonly List<ChildProcess> _nodes;

    private RedisNodes(List<ChildProcess> nodes) => _nodes = nodes;

    /// <summary>Every node as a seed of the relay's connection.</summary>
    public string ConnectionString => string.Join(',', _nodes.Select(node => $"127.0.0.1:{node.Port}"));

    public int Count => _nodes.Count;

    /// <summary>CPU time all nodes have used so far.</summary>
    public TimeSpan Cpu => _nodes.Aggregate(TimeSpan.Zero, (sum, node) => sum + node.Cpu);

    public static async Task<RedisNodes> StartSingleAsync() => new([await StartNodeAsync([])]);

    /// <summary>A cluster whose node files live in <paramref name="folder"/>; returns once every node reports it whole.</summary>
    public static async Task<RedisNodes> StartClusterAsync(string folder)
    {
        var nodes = new List<ChildProcess>();
        // Wraps the list while it is still empty. Both share the same list object, so if a later
        // step throws, disposing the cluster stops the nodes added up to then.
        var cluster = new RedisNodes(nodes);
        try
        {
            for (var i = 0; i < ClusterMasters; i++)
            {
                var node = Path.Combine(folder, $"redis-node-{i}");
                Directory.CreateDirectory(node);
                // The bus port is chosen too: the default (port + 10000) may be taken or past 65535.
                nodes.Add(await StartNodeAsync(["--cluster-enabled", "yes", "--cluster-port", ChildProcess.FreePort().ToString(),
                    "--cluster-config-file", Path.Combine(node, "nodes.conf"), "--dir", node]));
            }
            // Every node must already be running here, since redis-cli contacts each address to
            // hand out the hash slots. --cluster-yes answers the prompt that would otherwise wait
            // for input.
            await RedisCliAsync(["--cluster", "create", .. nodes.Select(n => $"127.0.0.1:{n.Port}"), "--cluster-replicas", "0", "--cluster-yes"]);
            var deadline = Stopwatch.StartNew();
            // Nodes learn of each other by gossip, so one may report ok while another does not
            // yet; each round asks all three at once and passes only when all agree. The 60 s
            // limit is looked at after a failed round.
            while (!(await Task.WhenAll(nodes.Select(n => RedisCliAsync(["-p", n.Port.ToString(), "cluster", "info"])))).All(info => info.Contains("cluster_state:ok", StringComparison.Ordinal)))
            {
                if (deadline.Elapsed > TimeSpan.FromSeconds(60))
                    throw new InvalidOperationException("the Redis cluster did not become whole");
                await Task.Delay(100);
            }
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in _nodes)
            await node.DisposeAsync();
    }

    private static Task<ChildProcess> StartNodeAsync(IEnumerable<string> extra)
    {
        var executable = ChildProcess.FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not installed (Debian package redis-server; scripts/deps.sh test installs it)");
        var port = ChildProcess.FreePort();
        return ChildProcess.StartAsync(executable, ["--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", .. extra], port);
    }

    private static async Task<string> RedisCliAsync(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(ChildProcess.FindOnPath("redis-cli") ?? throw new InvalidOperationException("redis-cli is not installed (Debian package redis-tools)"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start redis-cli");
        // Both pipes are read from before the wait: a child that fills a pipe nobody empties
        // blocks and never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"redis-cli failed ({process.ExitCode}): {await error}{await output}");
        return await output;
    }
}
