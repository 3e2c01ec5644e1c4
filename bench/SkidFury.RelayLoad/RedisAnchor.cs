using System.Buffers.Text;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// The durable-write anchor beside the report stores: a redis-server of the tool's own with <c>appendonly yes</c> and
/// <c>appendfsync always</c>, its files in <paramref name="folder"/> (the same disk as the stores), taking one RPUSH of
/// the same form the report POST carries per request, back to back on as many connections, each waiting for its answer.
/// </summary>
internal sealed class RedisAnchor(string folder, int connections)
{
    private const string Key = "reports";
    private readonly LatencyHistogram _latency = new();
    private volatile bool _measuring;
    private volatile bool _stopping;
    private long _measured;

    public LatencyHistogram Latency => _latency;

    /// <summary>The rate of answered pushes in the measured window, or null (with a line saying so) without redis-server.</summary>
    public async Task<double?> MeasureAsync(TimeSpan warmUp, TimeSpan duration)
    {
        if (ChildProcess.FindOnPath("redis-server") is not { } executable)
        {
            Console.WriteLine("redis-server: not installed, no Redis anchor (bench/report-load.sh installs it)");
            return null;
        }
        Directory.CreateDirectory(folder);
        var port = ChildProcess.FreePort();
        await using var redis = await ChildProcess.StartAsync(executable,
            ["--port", port.ToString(), "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "yes", "--appendfsync", "always"], port);
        var sockets = await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => ConnectAsync(redis.Endpoint)));
        var running = sockets.Select((socket, i) => Task.Run(() => PushLoop(socket, i))).ToList();
        await Task.Delay(warmUp);
        Interlocked.Exchange(ref _measured, 0);
        var clock = Stopwatch.StartNew();
        _measuring = true;
        await Task.Delay(duration);
        _measuring = false;
        var rate = Interlocked.Read(ref _measured) / clock.Elapsed.TotalSeconds;
        _stopping = true;
        await Task.WhenAll(running);
        return rate;
    }

    private static async Task<Socket> ConnectAsync(IPEndPoint endpoint)
    {
        var socket = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endpoint);
        return socket;
    }

    private async Task PushLoop(Socket socket, int connection)
    {
        using var owned = socket;
        var (command, sequenceAt) = Command(connection);
        var answer = new byte[64];
        for (long sequence = 0; !_stopping; sequence++)
        {
            Utf8Formatter.TryFormat(sequence, command.AsSpan(sequenceAt, ReportRequest.SequenceDigits), out _, ReportRequest.SequenceFormat);
            var start = Stopwatch.GetTimestamp();
            var request = command.AsMemory();
            while (!request.IsEmpty)
                request = request[await socket.SendAsync(request, SocketFlags.None)..];
            // The answer is one integer line (":N\r\n"); read until its end.
            var read = 0;
            do
            {
                var got = await socket.ReceiveAsync(answer.AsMemory(read), SocketFlags.None);
                if (got == 0)
                    throw new IOException("redis-server closed the connection");
                read += got;
            }
            while (answer[read - 1] != (byte)'\n');
            if (answer[0] != (byte)':')
                throw new InvalidDataException("redis-server refused the push: " + Encoding.ASCII.GetString(answer, 0, read).TrimEnd());
            if (_measuring)
            {
                _latency.Record(Stopwatch.GetElapsedTime(start));
                Interlocked.Increment(ref _measured);
            }
        }
    }

    /// <summary>RPUSH reports FORM as RESP, and where the form's sequence digits sit in it.</summary>
    private static (byte[] Command, int SequenceAt) Command(int connection)
    {
        var form = ReportRequest.Form(connection, out var formSequenceAt);
        var head = $"*3\r\n$5\r\nRPUSH\r\n${Key.Length}\r\n{Key}\r\n${form.Length}\r\n";
        return (Encoding.ASCII.GetBytes(head + form + "\r\n"), head.Length + formSequenceAt);
    }
}
