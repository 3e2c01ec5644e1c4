using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// A real client (127.0.0.2) plays a battle's four requests back to back, first alone, then while one address
/// (127.0.0.1) holds --sockets connections open that send nothing, then while as many send half a request's
/// headers and stop. Printed: the real client's latency each time and how many of the held sockets the relay
/// still keeps open a while later.
/// </summary>
internal static class IdleSockets
{
    private static readonly IPAddress Holder = IPAddress.Parse("127.0.0.1");
    private static readonly IPAddress Player = IPAddress.Parse("127.0.0.2");

    public static async Task<bool> RunAsync(Args options)
    {
        var work = Path.Combine(Path.GetTempPath(), "skidfury-idle-" + Guid.NewGuid().ToString("N"));
        var duration = TimeSpan.FromSeconds(options.Seconds);
        Console.WriteLine($"idle sockets: {options.Sockets} sockets from {Holder}, a real client from {Player} measured {options.Seconds} s each time, default limits");
        try
        {
            await using var relay = await Servers.StartRelayAsync(work, "local", null, inlineCompletions: null, options.ServicesDll, []);
            var battle = await BattleAsync(relay.Endpoint);
            Console.WriteLine($"  start: RSS {relay.ResidentMiB:F0} MiB");
            await PlayAsync("alone", relay.Endpoint, battle, duration);

            foreach (var (kind, opening) in new[] { ("idle (nothing sent)", ""), ("slow headers (half a request)", "GET /bomber_file/b1.txt HTTP/1.1\r\nHost: x\r\n") })
            {
                var held = await HoldAsync(relay.Endpoint, options.Sockets, opening);
                Console.WriteLine($"  {kind}: {held.Count} of {options.Sockets} connected, RSS {relay.ResidentMiB:F0} MiB");
                await PlayAsync($"beside {held.Count} {kind}", relay.Endpoint, battle, duration);
                Console.WriteLine($"    still open after {options.Seconds:F0} s: {held.Count(IsOpen)}");
                await Task.Delay(TimeSpan.FromSeconds(15));
                Console.WriteLine($"    still open after {options.Seconds + 15:F0} s: {held.Count(IsOpen)}, RSS {relay.ResidentMiB:F0} MiB");
                foreach (var socket in held)
                    socket.Dispose();
                await Task.Delay(TimeSpan.FromSeconds(1));
            }
            return true;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<string> BattleAsync(IPEndPoint relay)
    {
        using var lobby = await RawHttpConnection.ConnectAsync(relay, Player);
        var first = RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", "filename=b9.txt");
        var host = Encoding.UTF8.GetString((await lobby.SendAsync(first)).Body.Span);
        await lobby.SendAsync(first);
        await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_conti.php", "filename=b9.txt"));
        return host.Split('+')[1];
    }

    /// <summary>The host's four battle requests in turn, on four connections as the game keeps them, for <paramref name="duration"/>.</summary>
    private static async Task PlayAsync(string label, IPEndPoint relay, string battle, TimeSpan duration)
    {
        var requests = new[]
        {
            RawHttpConnection.PostForm("/bomber_file/bomber_write_over.php", $"filename={battle}pl_1_pos.txt&content=%23pl1%2B7.25%2B3%2Br%2B3.5"),
            RawHttpConnection.PostForm("/bomber_file/bomber_keep_then_insert.php", $"filename={battle}pl_1_ani.txt&content=%23bom%0A%23brick%0A%23enemy"),
            RawHttpConnection.Get($"/bomber_file/{battle}_pl_2_event.txt"),
            RawHttpConnection.PostForm("/bomber_file/bomber_read_then_empty.php", $"filename={battle}pl_1_ani.txt"),
        };
        var connections = await Task.WhenAll(requests.Select(_ => RawHttpConnection.ConnectAsync(relay, Player)));
        var latency = new LatencyHistogram();
        var failures = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            for (var i = 0; i < requests.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var (status, _) = await connections[i].SendAsync(requests[i]);
                latency.Record(Stopwatch.GetElapsedTime(start));
                if (status != 200)
                    failures++;
            }
        }
        foreach (var connection in connections)
            connection.Dispose();
        Console.WriteLine($"  real client {label}: p50 {latency.Percentile(0.5):F2} ms, p99 {latency.Percentile(0.99):F2} ms, max {latency.Percentile(1):F2} ms, {failures} failed");
    }

    private static async Task<List<Socket>> HoldAsync(IPEndPoint relay, int count, string opening)
    {
        var held = new List<Socket>(count);
        var bytes = Encoding.ASCII.GetBytes(opening);
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(Holder, 0));
                await socket.ConnectAsync(relay);
                if (bytes.Length > 0)
                    await socket.SendAsync(bytes);
                held.Add(socket);
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
        return held;
    }

    // A socket the server closed reads as readable with nothing (left) to read: a 408 it sent first is read away.
    private static bool IsOpen(Socket socket)
    {
        try
        {
            var buffer = new byte[4096];
            while (socket.Available > 0)
                socket.Receive(buffer);
            return !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0);
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
