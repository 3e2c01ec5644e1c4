/*
 * Keeps sixteen posters sending reports through nginx, kills one of the two instances once 1000
 * are acknowledged, and lets the load run until 1000 more are acknowledged. The posters and the
 * test body share counters and two completion sources: enough tells the test to kill, done tells
 * the posters to stop. The database is then read directly and compared with the acknowledged ids.
 */
using System.Collections.Concurrent;
using System.Net;
using SkidFury.Services;

namespace SkidFury.Services.Tests.ScaleOut;

/// <summary>Reports posted through the balancer to two instances on one PostgreSQL, one instance killed on the way.</summary>
public sealed class BalancedReportsTests : IAsyncLifetime
{
    private const string ReportPath = "Common_cfg/0_send_result.php";

    private ServiceCluster _cluster = null!;

    public async Task InitializeAsync() => _cluster = await ServiceCluster.StartAsync();

    public async Task DisposeAsync() => await _cluster.DisposeAsync();

    [Fact]
    public async Task A_kill_of_one_instance_mid_load_loses_no_acknowledged_report_and_the_posts_go_on_through_the_other()
    {
        const int Posters = 16, BeforeKill = 1000, AfterKill = 1000;
        var acknowledged = new ConcurrentBag<string>();
        var failed = 0;
        var killed = false;
        var afterKill = 0;
        // Without asynchronous continuations, the poster that completes the source could run the
        // rest of the test inside its own loop.
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Posters }) { BaseAddress = _cluster.Balancer.Address };

        async Task Post(int poster)
        {
            // Checked only between posts, so a poster always finishes the request it has begun.
            for (var i = 0; !done.Task.IsCompleted; i++)
            {
                var userId = $"p{poster}-{i}";
                using var form = new FormUrlEncodedContent([
                    KeyValuePair.Create("user_id", userId), KeyValuePair.Create("version", "2"),
                    KeyValuePair.Create("status", "log_in"), KeyValuePair.Create("game_name", "skidfury-android")]);
                using var response = await http.PostAsync(ReportPath, form);
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    // Only a request in flight to the instance as it died may fail.
                    Interlocked.Increment(ref failed);
                    // The id is not tried again, as i still advances. Its report may or may not
                    // have been stored, so it is left out of the acknowledged ones.
                    continue;
                }
                acknowledged.Add(userId);
                if (acknowledged.Count >= BeforeKill)
                    enough.TrySetResult();
                // The flag is tested first, so afterKill stays at 0 until the instance is dead.
                if (Volatile.Read(ref killed) && Interlocked.Increment(ref afterKill) >= AfterKill)
                    done.TrySetResult();
            }
        }

        var load = Enumerable.Range(0, Posters).Select(p => Task.Run(() => Post(p))).ToList();
        await enough.Task.WaitAsync(TimeSpan.FromMinutes(2));
        _cluster.Instances[0].Kill();
        // Set only after Kill returns, so answers counted towards AfterKill were all handled after
        // it.
        Volatile.Write(ref killed, true);
        await done.Task.WaitAsync(TimeSpan.FromMinutes(2));
        await Task.WhenAll(load).WaitAsync(TimeSpan.FromMinutes(1));

        await using var store = new PostgresReportStore(_cluster.ReportsDatabase);
        var stored = store.Recent(int.MaxValue).Select(r => r.UserId).ToList();
        Assert.Equal(stored.Count, stored.Distinct().Count());
        // One way only: a report may be stored although its answer was lost with the instance.
        Assert.Empty(acknowledged.Except(stored));
        Assert.True(failed <= Posters, $"{failed} posts failed; at most one in flight per connection may.");
    }
}
