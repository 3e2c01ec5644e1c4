/*
 * Checks which relay writes outlive an abrupt stop, by comparing what clients were told with what
 * a restarted service returns. Writers append to two files and overwrite a third, recording a
 * write only after an OK reply, while a separate loop takes items out of one of the append files.
 * Once the takes are done and 6000 writes are acknowledged, the process is killed and the failing
 * requests end the writers. A second process on the same folder is then read, and the recorded
 * sets are compared with its files.
 */
using System.Collections.Concurrent;
using System.Net;

namespace SkidFury.Services.Tests.Relay;

/// <summary>kill -9 of the service under a write load, then a start on the same data folder.</summary>
public sealed class RelayCrashTests : IDisposable
{
    // Small, so the load also runs through snapshots.
    private const string CompactOften = "--Relay:JournalCompactBytes=65536";

    /// <summary>
    /// Both starts must get this same path, since the second process learns of the first one's
    /// writes only from this folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-relay-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_during_a_write_load()
    {
        const int Appenders = 12;
        string battle;
        var appended = new ConcurrentBag<string>();
        var stolenAppended = new ConcurrentBag<string>();
        var taken = new ConcurrentBag<string>();
        var lastPosition = 0;

        await using (var first = await ServiceProcess.StartAsync(_dataDir, CompactOften))
        {
            using var client = new RelayClient(first.Address);
            // The first reply has the form "wait+name", so index 1 after the split is the battle
            // name that prefixes the file names below. The next two calls join the slot and then
            // release it.
            battle = (await client.FirstAsync(1)).Text.Split('+')[1];
            await client.FirstAsync(1);
            await client.ContinueAsync(1);
            var acknowledged = 0;
            // Without asynchronous continuations, the writer that completes this could run the
            // rest of the test, kill included, inside its own call.
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

            void Acknowledged()
            {
                // The increment is atomic and each result is unique, so exactly one writer sees
                // 6000. Appends to both files and position writes count; takes don't.
                if (Interlocked.Increment(ref acknowledged) == 6000)
                    enough.TrySetResult();
            }

            async Task Append(int writer, string suffix, ConcurrentBag<string> into)
            {
                for (var i = 0; ; i++)
                {
                    // Writer and counter make an item unique within its file, as in "+3-17". Both
                    // append groups number writers from 0, so the same item can occur in both
                    // files, which are checked separately.
                    var item = $"+{writer}-{i}";
                    try
                    {
                        if ((await client.AppendAsync(battle + suffix, item)).Status != HttpStatusCode.OK)
                            return;
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }
                    // Recorded only after an OK reply. A request cut off by the kill stays out of
                    // the bag, as its outcome is unknown.
                    into.Add(item);
                    Acknowledged();
                }
            }

            async Task Position()
            {
                for (var i = 1; ; i++)
                {
                    try
                    {
                        if ((await client.WriteAsync(battle + "pl_1_pos.txt", i.ToString())).Status != HttpStatusCode.OK)
                            return;
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }
                    // One task writes positions, one at a time, so this value only rises.
                    Volatile.Write(ref lastPosition, i);
                    Acknowledged();
                }
            }

            // Takes stop before the kill, so every take was answered and what it took must not come back.
            async Task Take()
            {
                for (var i = 0; i < 300; i++)
                    taken.Add((await client.TakeAsync(battle + "_pl_2_bom.txt")).Text);
            }

            var load = Enumerable.Range(0, Appenders).Select(w => Task.Run(() => Append(w, "pl_1_ani.txt", appended)))
                .Concat(Enumerable.Range(0, 4).Select(w => Task.Run(() => Append(w, "_pl_2_bom.txt", stolenAppended))))
                .Append(Task.Run(Position))
                .ToList();
            await Take();
            await enough.Task.WaitAsync(TimeSpan.FromMinutes(2));
            first.Kill();
            // Every writer must have stopped before the bags are compared. The timeout turns a
            // hung request into a failure.
            await Task.WhenAll(load).WaitAsync(TimeSpan.FromMinutes(1));
        }

        await using var second = await ServiceProcess.StartAsync(_dataDir, CompactOften);
        using var after = new RelayClient(second.Address);

        var events = Items(await after.ReadAsync(battle + "pl_1_ani.txt"));
        Assert.Equal(events.Count, events.Distinct().Count());
        // The check runs one way only: the file may also hold appends that were stored but whose
        // reply was lost in the kill.
        Assert.Empty(appended.Except(events));

        // If 41 was acknowledged while 42 was in flight, either may be stored; 40 would mean a
        // lost write.
        Assert.True(int.Parse(await after.ReadAsync(battle + "pl_1_pos.txt")) >= Volatile.Read(ref lastPosition));

        var remaining = Items(await after.ReadAsync(battle + "_pl_2_bom.txt"));
        var takenItems = taken.SelectMany(Items).ToList();
        Assert.Empty(remaining.Intersect(takenItems));
        // An acknowledged item must be in one of two places: still in the file or in the reply to
        // a take.
        Assert.Empty(stolenAppended.Except(remaining.Concat(takenItems)));
        Assert.Equal(takenItems.Count, takenItems.Distinct().Count());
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

    /// <summary>
    /// Turns "+3-0+3-1" into "+3-0" and "+3-1", putting back the plus that the split removes so
    /// items equal the recorded ones. Empty text, as from a take that found nothing, gives an empty
    /// list.
    /// </summary>
    private static List<string> Items(string text) =>
        text.Split('+', StringSplitOptions.RemoveEmptyEntries).Select(item => "+" + item).ToList();
}
