using System.Net;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

/// <summary>Reports on a disk that fills up: 503 with a reason, one error line for the streak, stored again once there is room.</summary>
public sealed class ReportFullDiskTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-report-full-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    [Fact]
    public async Task Reports_on_a_full_disk_get_503_with_a_reason_and_are_stored_again_once_it_has_room()
    {
        // A real full disk where this machine lets the test mount one; else a commit that fails as one would.
        using var small = SmallDisk.TryMount(megabytes: 8);
        var dataDir = small?.Path ?? _dataDir;
        await using var services = await FaultServices.StartAsync(dataDir, _log);
        Assert.Equal(HttpStatusCode.OK, await services.PostReportAsync("before"));
        var refusedId = "refused-";
        if (small is null)
        {
            CommitPoison.Install(Path.Combine(dataDir, ReportStore.FileName));
            refusedId = CommitPoison.UserIdPrefix;
        }
        else
        {
            small.Fill();
        }

        for (var i = 0; i < 5; i++)
        {
            using var form = new FormUrlEncodedContent([
                KeyValuePair.Create("user_id", refusedId + i), KeyValuePair.Create("version", "1.0"),
                KeyValuePair.Create("status", "start"), KeyValuePair.Create("game_name", "skid")]);
            using var refused = await services.Relay.Http.PostAsync("Common_cfg/0_send_result.php", form);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.StartsWith("text/plain", refused.Content.Headers.ContentType?.ToString());
            Assert.Contains("cannot store", await refused.Content.ReadAsStringAsync());
        }

        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Null(error.Exception);
        Assert.DoesNotContain("   at ", error.Message);
        small?.Free();
        Assert.Equal(HttpStatusCode.OK, await services.PostReportAsync("after"));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Reports are stored again after 5 failed batches", StringComparison.Ordinal));
        var stored = services.App.Services.GetService(typeof(IReportStore)) as IReportStore;
        Assert.Equal(["after", "before"], stored!.Recent(10).Select(r => r.UserId));
    }

    // A real full disk where this machine lets the test mount one; else a database the store cannot open until the
    // test clears the way.
    [Fact]
    public async Task A_report_store_that_cannot_open_at_start_answers_503_while_the_rest_serves_and_opens_once_it_can()
    {
        using var small = SmallDisk.TryMount(megabytes: 8);
        var dataDir = small?.Path ?? _dataDir;
        if (small is null)
        {
            Directory.CreateDirectory(Path.Combine(dataDir, ReportStore.FileName));
        }
        else
        {
            // Stopped cleanly, SQLite leaves no side files: the next start must make them, on a disk with no room.
            await using (var first = await FaultServices.StartAsync(dataDir, _log))
                Assert.Equal(HttpStatusCode.OK, await first.PostReportAsync("before"));
            small.Fill();
        }

        await using var services = await FaultServices.StartAsync(dataDir, _log);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await services.PostReportAsync("while-shut"));
        // Readiness names the store that is shut, and why in a word; the rest is for the log. (The relay may share the full disk.)
        using (var ready = await services.Relay.Http.GetAsync("readyz"))
        {
            var text = await ready.Content.ReadAsStringAsync();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.Contains("report store: Unhealthy (StoreNotOpenException)", text, StringComparison.Ordinal);
        }
        Assert.Equal(HttpStatusCode.OK, (await services.Relay.Http.GetAsync("Common_cfg/0_skidfury_check_bomb.txt")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await services.Relay.Http.GetAsync("ads/creative?unit=skidfury-rewarded&format=rewarded")).StatusCode);
        if (small is null)
        {
            Directory.Delete(Path.Combine(dataDir, ReportStore.FileName));
        }
        else
        {
            small.Free();
        }

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var status = HttpStatusCode.ServiceUnavailable;
        while (status != HttpStatusCode.OK && DateTime.UtcNow < deadline)
        {
            await Task.Delay(100);
            status = await services.PostReportAsync("after");
        }
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, (await services.Relay.Http.GetAsync("readyz")).StatusCode);
        Assert.Single(_log.AtLeast(LogLevel.Error), e => e.Message.StartsWith("Report store cannot open", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Readiness: the report store does not answer", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Report store open after", StringComparison.Ordinal));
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
