using SkidFury.Services;

namespace SkidFury.Services.Tests.Reports;

/// <summary>
/// What every report store does, whatever keeps the rows: each test class below runs these on its own database.
/// <see cref="OpenStore"/> opens another store on the same database, as a restart or a second instance would.
/// </summary>
public abstract class ReportStoreConformance<TStore>
    where TStore : IReportStore, IAsyncDisposable
{
    protected const string PoisonPrefix = "poison-";

    /// <summary>A store on this test's database; every call opens a new one on the same rows.</summary>
    protected abstract Task<TStore> OpenStore();

    /// <summary>From now on a transaction that stored a report whose user id starts with <see cref="PoisonPrefix"/> fails at its commit.</summary>
    protected abstract Task PoisonCommits();

    /// <summary>
    /// Keeps <paramref name="store"/>'s writer waiting on the database until disposed, so every report queued
    /// meanwhile rides in its next batch.
    /// </summary>
    protected abstract Task<IAsyncDisposable> HoldWriter(TStore store);

    [Fact]
    public async Task The_readiness_probe_answers_on_an_open_store_and_even_an_empty_one()
    {
        await using var store = await OpenStore();
        await store.ProbeAsync(CancellationToken.None);
        await store.AddAsync(new Report(DateTimeOffset.UnixEpoch, "u1", "1.0", null, "start", "skid"));
        await store.ProbeAsync(CancellationToken.None);
    }

    [Fact]
    public async Task Reports_written_by_one_instance_are_read_back_by_the_next()
    {
        var first = new Report(DateTimeOffset.UnixEpoch, "u1", "1.0", null, "start", "skid");
        var second = new Report(DateTimeOffset.UnixEpoch.AddDays(1), "u2", "1.1", "2024-01-01", "end", "skid");
        await using (var store = await OpenStore())
        {
            await store.AddAsync(first);
            await store.AddAsync(second);
        }

        await using var reopened = await OpenStore();

        Assert.Equal(2, reopened.Count());
        Assert.Equal([second, first], reopened.Recent(10));
        Assert.Equal([second], reopened.Recent(1));
        Assert.Empty(reopened.Recent(0));
    }

    [Fact]
    public async Task Two_stores_open_at_once_read_each_other_s_reports()
    {
        await using var one = await OpenStore();
        await using var two = await OpenStore();

        var ids = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => (i % 2 == 0 ? one : two).AddAsync(Report($"both-{i}"))));

        Assert.Equal(100, ids.Distinct().Count());
        Assert.All(new IReportStore[] { one, two }, store =>
        {
            Assert.Equal(100, store.Count());
            Assert.Equal(Enumerable.Range(0, 100).Select(i => $"both-{i}").Order(), store.Recent(int.MaxValue).Select(r => r.UserId).Order());
        });
    }

    [Fact]
    public async Task Concurrent_reports_are_each_stored_once_under_their_own_id()
    {
        const int Writers = 64, PerWriter = 50;
        await using var store = await OpenStore();

        var stored = await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
        {
            var mine = new List<(string UserId, long Id)>();
            for (var i = 0; i < PerWriter; i++)
            {
                var userId = $"w{w}-{i}";
                mine.Add((userId, await store.AddAsync(Report(userId))));
            }
            return mine;
        })));

        var all = stored.SelectMany(s => s).ToList();
        Assert.Equal(Writers * PerWriter, store.Count());
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct().Count());
        Assert.Equal(all.Select(s => s.UserId).Order(), store.Recent(int.MaxValue).Select(r => r.UserId).Order());
        // Each answer names the row its own report went into: the newest row is the last report acknowledged.
        var newest = store.Recent(1).Single().UserId;
        Assert.Equal(all.MaxBy(s => s.Id).UserId, newest);
    }

    [Fact]
    public async Task A_batch_whose_commit_fails_fails_every_report_in_it_and_stores_none()
    {
        await using var store = await OpenStore();
        await PoisonCommits();

        List<(string UserId, Task<long> Stored)> batch;
        await using (await HoldWriter(store))
        {
            batch = Enumerable.Range(0, 20)
                .Select(i => i == 10 ? PoisonPrefix + i : $"fine-{i}")
                .Select(userId => (userId, store.AddAsync(Report(userId))))
                .ToList();
        }

        foreach (var (_, stored) in batch)
            await Assert.ThrowsAsync<GroupCommitException>(() => stored);
        var names = batch.Select(b => b.UserId).ToHashSet();
        Assert.DoesNotContain(store.Recent(int.MaxValue), r => names.Contains(r.UserId));

        // The failure was the batch's alone: the next one commits.
        await store.AddAsync(Report("after"));
        Assert.Equal("after", store.Recent(1).Single().UserId);
    }

    [Fact]
    public async Task Disposing_stores_every_queued_report_then_refuses_new_ones()
    {
        var store = await OpenStore();
        var queued = Enumerable.Range(0, 500).Select(i => store.AddAsync(Report($"queued-{i}"))).ToList();

        await store.DisposeAsync();

        Assert.All(queued, task => Assert.True(task.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<GroupCommitException>(() => store.AddAsync(Report("late")));
        await using var reopened = await OpenStore();
        Assert.Equal(500, reopened.Count());
    }

    protected static Report Report(string userId) => new(DateTimeOffset.UnixEpoch, userId, "1.0", null, "start", "skid");
}
