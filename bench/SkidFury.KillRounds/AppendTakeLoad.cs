using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

namespace SkidFury.KillRounds;

/// <summary>
/// Appenders and takers on one battle file of a relay: every appended item is unique, so after the run every
/// acknowledged item must be found exactly once, either in a take that was answered or in the file.
/// </summary>
internal sealed class AppendTakeLoad(HttpClient http, string file, int appenders, int takers)
{
    private readonly ConcurrentDictionary<string, long> _acknowledged = new();
    private readonly ConcurrentBag<string> _taken = [];
    private volatile bool _stop;
    private volatile bool _takesPaused;
    private int _takersIdle;
    private long _refused;
    private long _failedTakes;
    private List<Task> _running = [];

    public int Acknowledged => _acknowledged.Count;

    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Takes that failed (no answer, or 503 from a relay whose Redis died under it): what such a take held, if the store had applied it, is gone.</summary>
    public long FailedTakes => Interlocked.Read(ref _failedTakes);

    public void Start() =>
        _running = Enumerable.Range(0, appenders).Select(w => Task.Run(() => AppendAsync(w)))
            .Concat(Enumerable.Range(0, takers).Select(_ => Task.Run(TakeAsync))).ToList();

    public async Task StopAsync()
    {
        _stop = true;
        await Task.WhenAll(_running);
    }

    /// <summary>Takes what is left, then compares: the lost items with when each was acknowledged (a timestamp), the rest as counts.</summary>
    public async Task<(List<long> Lost, int Twice, int Unacknowledged)> CheckAsync()
    {
        while (true)
        {
            var (status, text) = await PostAsync("bomber_read_then_empty.php", ("filename", file));
            if (status != HttpStatusCode.OK)
            {
                await Task.Delay(50);
                continue;
            }
            if (text.Length == 0)
                break;
            _taken.Add(text);
        }
        var seen = _taken.SelectMany(t => t.Split('+', StringSplitOptions.RemoveEmptyEntries)).ToList();
        var counts = seen.GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count());
        var lost = _acknowledged.Where(a => !counts.ContainsKey(a.Key)).Select(a => a.Value).ToList();
        return (lost, counts.Count(c => c.Value > 1), counts.Keys.Count(k => !_acknowledged.ContainsKey(k)));
    }

    private async Task AppendAsync(int writer)
    {
        for (var i = 0; !_stop; i++)
        {
            var item = $"{writer}.{i}";
            var (status, _) = await TryPostAsync("bomber_keep_then_insert.php", ("filename", file), ("content", "+" + item));
            if (status == HttpStatusCode.OK)
            {
                _acknowledged[item] = Stopwatch.GetTimestamp();
                continue;
            }
            Interlocked.Increment(ref _refused);
            await Task.Delay(10);
        }
    }

    /// <summary>Holds the takers once their takes in flight are answered, so a kill cuts off no take.</summary>
    public async Task PauseTakesAsync()
    {
        _takesPaused = true;
        while (Volatile.Read(ref _takersIdle) < takers)
            await Task.Delay(1);
    }

    public void ResumeTakes() => _takesPaused = false;

    private async Task TakeAsync()
    {
        while (!_stop)
        {
            if (_takesPaused)
            {
                Interlocked.Increment(ref _takersIdle);
                while (_takesPaused && !_stop)
                    await Task.Delay(1);
                Interlocked.Decrement(ref _takersIdle);
                continue;
            }
            var (status, text) = await TryPostAsync("bomber_read_then_empty.php", ("filename", file));
            if (status == HttpStatusCode.OK)
            {
                if (text.Length > 0)
                    _taken.Add(text);
                continue;
            }
            Interlocked.Increment(ref _failedTakes);
            await Task.Delay(10);
        }
    }

    /// <summary>Status 0: no answer at all (the server died under the request).</summary>
    private async Task<(HttpStatusCode Status, string Text)> TryPostAsync(string operation, params (string, string)[] fields)
    {
        try
        {
            return await PostAsync(operation, fields);
        }
        catch (HttpRequestException)
        {
            return (0, "");
        }
        catch (TaskCanceledException)
        {
            return (0, "");
        }
    }

    private async Task<(HttpStatusCode Status, string Text)> PostAsync(string operation, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await http.PostAsync("bomber_file/" + operation, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
