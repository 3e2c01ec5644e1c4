using System.Collections.Concurrent;
using System.Net;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

/// <summary>kill -9 of the service while reports pour in: what it acknowledged is in the file, once.</summary>
public sealed class ReportCrashTests : IDisposable
{
    private const string ReportPath = "Common_cfg/0_send_result.php";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-report-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Every_acknowledged_report_is_stored_exactly_once_after_a_kill_during_a_load()
    {
        const int Posters = 32, Enough = 3000;
        var acknowledged = new ConcurrentBag<string>();
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // One address posts thousands a second here: the per-client rate would refuse most of them.
        await using (var service = await ServiceProcess.StartAsync(_dataDir, "--Services:ReportsPerSecond=1000000"))
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Posters }) { BaseAddress = service.Address };

            async Task Post(int poster)
            {
                for (var i = 0; ; i++)
                {
                    var userId = $"p{poster}-{i}";
                    try
                    {
                        using var form = new FormUrlEncodedContent([
                            KeyValuePair.Create("user_id", userId), KeyValuePair.Create("version", "1.0"),
                            KeyValuePair.Create("status", "start"), KeyValuePair.Create("game_name", "skid")]);
                        using var response = await http.PostAsync(ReportPath, form);
                        if (response.StatusCode != HttpStatusCode.OK)
                            return;
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }
                    acknowledged.Add(userId);
                    if (acknowledged.Count >= Enough)
                        enough.TrySetResult();
                }
            }

            var load = Enumerable.Range(0, Posters).Select(p => Task.Run(() => Post(p))).ToList();
            await enough.Task.WaitAsync(TimeSpan.FromMinutes(2));
            service.Kill();
            await Task.WhenAll(load).WaitAsync(TimeSpan.FromMinutes(1));
        }

        await using var reopened = new ReportStore(Path.Combine(_dataDir, ReportStore.FileName));
        var stored = reopened.Recent(int.MaxValue).Select(r => r.UserId).ToList();
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(acknowledged.Except(stored));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
