/*
 * A disk is made full either before the services start or while they run, then given room again
 * without a restart, and the relay has to recover in the same process. The first test also starts
 * a second instance on the same data, to prove that the replay holds what was acknowledged and
 * nothing that was refused. Both count errors in one shared log: a whole outage may log a single
 * error, however many requests it refuses.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests.Relay;

/// <summary>A disk that fills up under the relay and frees again: writes get 503 meanwhile and work again by themselves.</summary>
public sealed class RelayFullDiskTests : IDisposable
{
    private const string Events = "pl_1_ani.txt";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-relay-full-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    // The fault layer always; a real tmpfs where this machine lets the test mount one (else the layer again).
    [Theory]
    [InlineData("fault layer")]
    [InlineData("tmpfs")]
    public async Task Writes_refused_on_a_full_disk_succeed_again_once_it_has_room_and_none_comes_back_later(string disk)
    {
        // Just one of `small` and `layer` is set, and the later branches on null depend on that.
        // If the mount is not possible, the "tmpfs" case runs on the layer. The mount is declared
        // before the services, so it is disposed after them, when nothing uses its path any more.
        using var small = disk == "tmpfs" ? SmallDisk.TryMount(megabytes: 8) : null;
        var layer = small is null ? new FillableDisk() : null;
        var dataDir = small?.Path ?? _dataDir;
        string battle;
        await using (var services = await FaultServices.StartAsync(dataDir, _log, disk: layer))
        {
            var relay = services.Relay;
            battle = await services.NewBattleAsync(4);
            Assert.Equal(HttpStatusCode.OK, (await relay.AppendAsync(battle + Events, "+1")).Status);

            if (small is null)
                layer!.Full = true;
            else
                small.Fill();
            // A real disk may still hold the rest of the journal's last page: write until the disk says no.
            var acknowledged = "+1";
            var refused = await relay.AppendAsync(battle + Events, "+2");
            // Each append answered OK is added to `acknowledged`, so the later reads can demand
            // exactly what the relay promised. The bound of 500 ends the loop on a disk that never
            // refuses, and the status check below then fails.
            for (var i = 0; refused.Status == HttpStatusCode.OK && i < 500; i++)
            {
                acknowledged += "+2";
                refused = await relay.AppendAsync(battle + Events, "+2");
            }
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
            Assert.NotEmpty(refused.Text);
            // A refused take must leave the items in place, which the read after this block
            // checks, and a refused claim must leave slot 5 empty.
            if (layer is not null)
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await relay.TakeAsync(battle + Events)).Status);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await relay.FirstAsync(5)).Status);
                Assert.Equal("", await relay.ReadAsync("b5.txt"));
            }
            // Plain reads go on showing what is on the disk.
            Assert.Equal(acknowledged, await relay.ReadAsync(battle + Events));

            if (small is null)
                layer!.Full = false;
            else
                small.Free();
            Assert.Equal(HttpStatusCode.OK, (await relay.AppendAsync(battle + Events, "+3")).Status);
            // With the layer this is "+1+3": the refused "+2" has left no trace in memory. The
            // take also empties the file, so that only the "+4" appended next may be there after
            // the restart.
            Assert.Equal(acknowledged + "+3", (await relay.TakeAsync(battle + Events)).Text);
            Assert.Equal(HttpStatusCode.OK, (await relay.AppendAsync(battle + Events, "+4")).Status);
        }

        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Contains("journal write failed", error.Message);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Relay journal writes again after", StringComparison.Ordinal));
        // What was refused never reached the journal's replay, half written as it may have been.
        await using var again = await FaultServices.StartAsync(dataDir, _log, disk: layer);
        // Reading "+4" alone proves three things about the replay: the take was recorded, the
        // append after the outage was kept, and no refused "+2" came back.
        Assert.Equal("+4", await again.Relay.ReadAsync(battle + Events));
        Assert.Equal("", await again.Relay.ReadAsync("b5.txt"));
        Assert.Single(_log.AtLeast(LogLevel.Error));
    }

    [Fact]
    public async Task A_relay_that_cannot_write_its_snapshot_at_start_answers_503_while_the_rest_serves_and_opens_once_it_can()
    {
        // The disk is full before the start, so the store cannot open at all, unlike the first
        // test, where an open store loses its disk.
        var layer = new FillableDisk { Full = true };
        await using var services = await FaultServices.StartAsync(_dataDir, _log, disk: layer);

        var (status, text) = await services.Relay.FirstAsync(1);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.NotEmpty(text);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await services.Relay.GetAsync("b1.txt")).Status);
        await services.AssertTheRestServesAsync();
        // Two relay requests have been refused by now, yet the failure to open is logged once.
        Assert.StartsWith("Relay store cannot open", Assert.Single(_log.AtLeast(LogLevel.Error)).Message);

        layer.Full = false;
        // The store opens by itself some time after the disk has room, so the claim is repeated
        // until it is answered OK.
        var claimed = await FaultServices.EventuallyAsync(() => services.Relay.FirstAsync(1), HttpStatusCode.OK);

        Assert.Equal(HttpStatusCode.OK, claimed.Status);
        Assert.StartsWith("wait+", claimed.Text);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Relay store open after", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            // When the test ran on a mounted disk, this directory was never used. Deleting it then
            // throws `DirectoryNotFoundException`, which the catch takes as an `IOException`.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
