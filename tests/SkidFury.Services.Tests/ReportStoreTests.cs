/*
 * Drives ReportStore directly on a SQLite file, with no HTTP in between. xUnit creates a new
 * instance of the class for each test, so each one gets its own folder and an empty database, and
 * Dispose removes the folder afterwards. To see what really reached the disk, several tests close
 * the store and open the same path again. CommitPoison makes a commit fail on demand.
 */
using Microsoft.Data.Sqlite;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

public sealed class ReportStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-store-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No test creates these folders, so the store has to make the missing parents itself.
    /// </summary>
    private string DatabasePath => Path.Combine(_dir, "nested", ReportStore.FileName);

    [Fact]
    public async Task Reports_written_by_one_instance_are_read_back_by_the_next()
    {
        var first = new Report(DateTimeOffset.UnixEpoch, "u1", "1.0", null, "start", "skid");
        var second = new Report(DateTimeOffset.UnixEpoch.AddDays(1), "u2", "1.1", "2024-01-01", "end", "skid");
        // The block disposes the store before the next one opens, so the rows below can only come
        // from the file.
        await using (var store = new ReportStore(DatabasePath))
        {
            await store.AddAsync(first);
            await store.AddAsync(second);
        }

        using var reopened = new ReportStore(DatabasePath);

        Assert.Equal(2, reopened.Count());
        // Newest comes first, and a limit above the row count returns what there is.
        Assert.Equal([second, first], reopened.Recent(10));
        Assert.Equal([second], reopened.Recent(1));
    }

    [Fact]
    public void Database_file_is_in_WAL_mode()
    {
        // Opening and closing is enough: WAL mode is recorded in the database file, so a plain
        // connection sees it later.
        using (new ReportStore(DatabasePath)) { }

        // Without pooling, disposing really closes the file, so it does not hinder deleting the
        // folder.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";

        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public async Task Concurrent_reports_are_each_stored_once_under_their_own_id()
    {
        const int Writers = 64, PerWriter = 50;
        await using var store = new ReportStore(DatabasePath);

        // Each writer awaits one add before starting the next, so up to 64 are in flight at once
        // and 3200 rows are expected.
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
    }

    [Fact]
    public async Task A_batch_whose_commit_fails_fails_every_report_in_it_and_stores_none()
    {
        await using var store = new ReportStore(DatabasePath);
        CommitPoison.Install(DatabasePath);

        List<Task<long>> batch;
        using (CommitPoison.HoldWriteLock(DatabasePath))
        {
            // Queued while the writer waits for the lock, so all of them ride in one transaction.
            batch = Enumerable.Range(0, 20)
                .Select(i => store.AddAsync(Report(i == 10 ? CommitPoison.UserIdPrefix + i : $"fine-{i}")))
                .ToList();
        }

        // The 19 harmless reports must fail along with number 10, since a transaction commits or
        // rolls back whole. They are awaited only after the lock is released, because the writer
        // cannot proceed before that.
        foreach (var report in batch)
            await Assert.ThrowsAsync<GroupCommitException>(() => report);
        Assert.Equal(0, store.Count());

        // The failure was the batch's alone: the next one commits.
        await store.AddAsync(Report("after"));
        Assert.Equal(["after"], store.Recent(10).Select(r => r.UserId));
    }

    [Fact]
    public async Task Disposing_stores_every_queued_report_then_refuses_new_ones()
    {
        var store = new ReportStore(DatabasePath);
        var queued = Enumerable.Range(0, 500).Select(i => store.AddAsync(Report($"queued-{i}"))).ToList();

        await store.DisposeAsync();

        // Checked without awaiting: the tasks must already be finished when DisposeAsync returns.
        Assert.All(queued, task => Assert.True(task.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<GroupCommitException>(() => store.AddAsync(Report("late")));
        using var reopened = new ReportStore(DatabasePath);
        Assert.Equal(500, reopened.Count());
    }

    public void Dispose()
    {
        // A missing folder also raises an IOException, so neither that nor a file still in use
        // fails the test.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Report Report(string userId) => new(DateTimeOffset.UnixEpoch, userId, "1.0", null, "start", "skid");
}
