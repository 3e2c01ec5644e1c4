namespace SkidFury.RelayLoad;

/// <summary>How the tool starts each server it measures against, all on loopback.</summary>
internal static class Servers
{
    /// <summary>
    /// The throughput runs speak for thousands of phones from one address: the per-client rates and the totals are
    /// lifted so they measure the relay, not its limits (the flood mode measures those).
    /// </summary>
    public static readonly IReadOnlyList<string> NoLimits =
    [
        "--Relay:ClaimsPerMinute=100000000", "--Relay:SlotsPerClient=9", "--Relay:MaxBattles=100000000",
        "--Services:ReportsPerSecond=100000000", "--Services:MaxConnections=1000000",
    ];

    /// <summary>
    /// <paramref name="inlineCompletions"/> sets whether the relay answers on the socket threads themselves, or leaves it
    /// to the build when null (the services turn it on for themselves; older builds did not); the stores' writes wait on
    /// their own writer threads, so they do not hold a socket thread either.
    /// <paramref name="settings"/> replace <see cref="NoLimits"/>; <paramref name="extraArgs"/> come on top of either.
    /// </summary>
    public static Task<ChildProcess> StartRelayAsync(string dataDir, string store, string? redis, bool? inlineCompletions, string? servicesDll = null,
        IEnumerable<string>? settings = null, IEnumerable<string>? extraArgs = null, TimeSpan? poll = null)
    {
        var port = ChildProcess.FreePort();
        var program = servicesDll ?? Path.Combine(AppContext.BaseDirectory, "SkidFury.Services.dll");
        // A .dll runs on the dotnet host; anything else is a native build of the services, run as it is.
        var onHost = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var args = new List<string>
        {
            $"--Urls=http://127.0.0.1:{port}",
            $"--Services:DataDir={dataDir}",
            $"--Relay:Store={store}",
            "--Logging:LogLevel:Default=Warning",
        };
        if (redis is not null)
            args.Add($"--Relay:Redis={redis}");
        args.AddRange(settings ?? NoLimits);
        args.AddRange(extraArgs ?? []);
        var environment = new Dictionary<string, string>();
        if (inlineCompletions is { } inline)
            environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = inline ? "1" : "0";
        if (onHost)
            args.Insert(0, program);
        return ChildProcess.StartAsync(onHost ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : program, args, port, environment, poll);
    }

    /// <summary>
    /// The whole service as it runs by default (reports, switch file, local relay), its data in <paramref name="dataDir"/>;
    /// <paramref name="servicesDll"/> runs another build of it (an earlier commit, to compare within one run, or the native
    /// executable);
    /// <paramref name="extraArgs"/> are more settings (another report store, say); <paramref name="poll"/> is how often its
    /// port is tried while it starts.
    /// </summary>
    public static Task<ChildProcess> StartServicesAsync(string dataDir, string? servicesDll = null, IEnumerable<string>? extraArgs = null, TimeSpan? poll = null) =>
        StartRelayAsync(dataDir, "local", null, inlineCompletions: null, servicesDll, extraArgs: extraArgs, poll: poll);

    /// <summary>
    /// nginx serving <paramref name="folder"/>, or null when nginx is not installed. <paramref name="locations"/> are
    /// extra location blocks of its one server.
    /// </summary>
    public static async Task<ChildProcess?> StartNginxAsync(string folder, string locations = "")
    {
        var executable = ChildProcess.FindOnPath("nginx");
        if (executable is null)
            return null;
        var port = ChildProcess.FreePort();
        var config = Path.Combine(folder, "nginx.conf");
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
        await File.WriteAllTextAsync(config, $$"""
            worker_processes auto;
            daemon off;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/logs/error.log warn;
            events { worker_connections 16384; }
            http {
              access_log off;
              keepalive_requests 100000000;
              keepalive_timeout 300s;
              client_body_temp_path {{folder}}/tmp;
              server {
                listen 127.0.0.1:{{port}};
                root {{folder}}/www;
                location / { add_header Cache-Control no-store; }
                {{locations}}
              }
            }
            """);
        return await ChildProcess.StartAsync(executable, ["-p", folder, "-c", config], port);
    }
}
