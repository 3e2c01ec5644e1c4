using System.Collections.Concurrent;
using System.Net;
using SkidFury.Services;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.Services.Tests;

/// <summary>kill -9 of the service while reports pour in: what it acknowledged is in the store, once, whichever store.</summary>
public sealed class ReportCrashTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>, IDisposable
{
    private const string ReportPath = "Common_cfg/0_send_result.php";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-report-crash-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(ReportsOptions.SqliteStore)]
    [InlineData(ReportsOptions.PostgresStore)]
    public async Task Every_acknowledged_report_is_stored_exactly_once_after_a_kill_during_a_load(string kind)
    {
        var database = kind == ReportsOptions.PostgresStore ? await postgres.Server.CreateDatabaseAsync() : null;
        string[] storeArgs = database is null ? [] : ["--Reports:Store=postgres", $"--Reports:Postgres={database}"];
        const int Posters = 32, Enough = 3000;
        var acknowledged = new ConcurrentBag<string>();
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // One address posts thousands a second here: the per-client rate would refuse most of them.
        await using (var service = await ServiceProcess.StartAsync(_dataDir, [.. storeArgs, "--Services:ReportsPerSecond=1000000"]))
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

        var stored = await StoredUserIds(database);
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.Empty(acknowledged.Except(stored));
    }

    private async Task<List<string>> StoredUserIds(string? database)
    {
        await using var reopened = database is null
            ? (IAsyncDisposable)new ReportStore(Path.Combine(_dataDir, ReportStore.FileName))
            : new PostgresReportStore(database);
        return ((IReportStore)reopened).Recent(int.MaxValue).Select(r => r.UserId).ToList();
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
