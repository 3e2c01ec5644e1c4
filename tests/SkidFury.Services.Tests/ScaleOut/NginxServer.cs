using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.Services.Tests.ScaleOut;

/// <summary>
/// A throw-away nginx on a free loopback port balancing its upstreams round robin, from a config generated in a
/// temporary folder. A request that cannot reach an upstream goes to the next one; one already sent to an upstream
/// that then fails is not sent again (a relay write is not safe to repeat). Missing nginx fails loudly.
/// </summary>
public sealed class NginxServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;
    private int _stopped;

    private NginxServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Address = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri Address { get; }

    /// <summary>
    /// <paramref name="workers"/> processes of <paramref name="connectionsPerWorker"/> connections each (a proxied
    /// request takes two: the client's and the upstream's; the process's open-file limit caps them), each keeping up to <paramref name="idleUpstreamConnections"/>
    /// upstream connections open between requests: fewer than the requests in flight, and every request past them
    /// opens and closes a connection of its own, until the loopback runs out of ports. An upstream that fails to
    /// connect within <paramref name="connectSeconds"/> is passed over for 30 s, unless <paramref name="passOver"/>
    /// is false (a load that opens thousands of connections at once makes a live instance slow to accept).
    /// </summary>
    public static async Task<NginxServer> StartAsync(IEnumerable<Uri> upstreams, int workers = 2, int connectionsPerWorker = 4096,
        int idleUpstreamConnections = 256, int connectSeconds = 2, bool passOver = true)
    {
        var executable = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed; scripts/deps.sh test installs it (Debian package nginx-light).");
        var folder = Path.Combine(Path.GetTempPath(), "skidfury-nginx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "tmp"));
        var port = LoopbackPort.Free();
        var servers = string.Concat(upstreams.Select(u => $"    server {u.Host}:{u.Port} max_fails={(passOver ? 1 : 0)} fail_timeout=30s;\n"));
        var config = Path.Combine(folder, "nginx.conf");
        await File.WriteAllTextAsync(config, $$"""
            worker_processes {{workers}};
            daemon off;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections {{connectionsPerWorker}}; }
            http {
              access_log off;
              keepalive_requests 100000000;
              client_body_temp_path {{folder}}/tmp/body;
              proxy_temp_path {{folder}}/tmp/proxy;
              upstream services {
            {{servers}}    keepalive {{idleUpstreamConnections}};
                keepalive_requests 100000000;
              }
              server {
                listen 127.0.0.1:{{port}};
                location / {
                  proxy_pass http://services;
                  proxy_http_version 1.1;
                  proxy_set_header Connection "";
                  proxy_set_header X-Forwarded-For $remote_addr;
                  proxy_connect_timeout {{connectSeconds}}s;
                  proxy_next_upstream error timeout;
                }
              }
            }
            """);
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-p", folder, "-c", config, "-e", Path.Combine(folder, "error.log") })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new NginxServer(process, folder, port);
        try
        {
            await WaitForPortAsync(process, port, folder);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>What nginx logged: the upstreams it gave up on, among others.</summary>
    public string ErrorLog => File.Exists(Path.Combine(_folder, "error.log")) ? File.ReadAllText(Path.Combine(_folder, "error.log")) : "";

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        if (!_process.HasExited)
        {
            // SIGTERM lets the master take its workers down with it; a kill of the master alone would orphan them.
            using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
            }
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static async Task WaitForPortAsync(Process process, int port, string folder)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            if (process.HasExited)
            {
                var log = Path.Combine(folder, "error.log");
                throw new InvalidOperationException($"nginx exited at start: {(File.Exists(log) ? await File.ReadAllTextAsync(log) : "")}");
            }
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await probe.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
        }
    }
}
