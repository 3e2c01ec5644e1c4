using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SkidFury.RelayLoad;

/// <summary>
/// Report POSTs back to back on many connections, each request unique: a warm-up, then the measured window; or,
/// with a kill, until the server goes away. Keeps per connection what was acknowledged, for the check against the
/// rows stored.
/// </summary>
internal sealed class ReportPosts(IPEndPoint server, int connections)
{
    private readonly LatencyHistogram _latency = new();
    private volatile bool _measuring;
    private volatile bool _stopping;
    private long _measured;

    public PostRun[] Runs { get; } = Enumerable.Range(0, connections).Select(_ => new PostRun()).ToArray();

    public LatencyHistogram Latency => _latency;

    public long Acknowledged => Runs.Sum(r => r.Answered - r.Refused.Count);

    public long Refused => Runs.Sum(r => r.Refused.Count);

    /// <summary>Warm-up, then <paramref name="duration"/> measured; returns the rate of answered POSTs in the window.</summary>
    public async Task<double> MeasureAsync(TimeSpan warmUp, TimeSpan duration)
    {
        var running = await StartAsync();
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

    /// <summary>Posts until <paramref name="kill"/> (run after <paramref name="after"/>) takes the server away.</summary>
    public async Task RunUntilKilledAsync(TimeSpan after, Action kill)
    {
        var running = await StartAsync();
        await Task.Delay(after);
        kill();
        await Task.WhenAll(running).WaitAsync(TimeSpan.FromMinutes(1));
    }

    private async Task<List<Task>> StartAsync()
    {
        var open = await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => RawHttpConnection.ConnectAsync(server)));
        return open.Select((connection, i) => Task.Run(() => PostLoop(connection, i))).ToList();
    }

    private async Task PostLoop(RawHttpConnection connection, int index)
    {
        using var owned = connection;
        var request = new ReportRequest(index);
        var run = Runs[index];
        while (!_stopping)
        {
            var start = Stopwatch.GetTimestamp();
            int status;
            try
            {
                (status, _) = await connection.SendAsync(request.For(run.Answered));
            }
            catch (Exception e) when (e is IOException or SocketException or InvalidDataException)
            {
                run.CutOff = true;
                return;
            }
            if (_measuring)
            {
                _latency.Record(Stopwatch.GetElapsedTime(start));
                Interlocked.Increment(ref _measured);
            }
            if (status is < 200 or >= 300)
                run.Refused.Add(run.Answered);
            run.Answered++;
        }
    }
}
