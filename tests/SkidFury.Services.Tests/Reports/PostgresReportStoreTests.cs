using Npgsql;
using SkidFury.Services;

namespace SkidFury.Services.Tests.Reports;

/// <summary>The PostgreSQL store: the shared conformance tests on a database of its own, and its start-up.</summary>
public sealed class PostgresReportStoreTests(PostgresFixture postgres)
    : ReportStoreConformance<PostgresReportStore>, IClassFixture<PostgresFixture>, IAsyncLifetime
{
    private string _database = null!;

    public async Task InitializeAsync() => _database = await postgres.Server.CreateDatabaseAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    protected override Task<PostgresReportStore> OpenStore() => Task.FromResult(new PostgresReportStore(_database));

    protected override async Task PoisonCommits() => await ExecuteAsync($$"""
        CREATE FUNCTION poison_report() RETURNS trigger LANGUAGE plpgsql AS $poison$
        BEGIN
            IF NEW.user_id LIKE '{{PoisonPrefix}}%' THEN
                RAISE EXCEPTION 'poisoned report';
            END IF;
            RETURN NULL;
        END $poison$;
        CREATE CONSTRAINT TRIGGER poison_report AFTER INSERT ON reports
            DEFERRABLE INITIALLY DEFERRED FOR EACH ROW EXECUTE FUNCTION poison_report();
        """);

    /// <summary>
    /// Locks the table against the writer and hands it one report of its own, which blocks it inside its commit; the
    /// reports queued behind make up the next batch. The blocker's own batch commits once released.
    /// </summary>
    protected override async Task<IAsyncDisposable> HoldWriter(PostgresReportStore store)
    {
        var holder = new NpgsqlConnection(_database);
        await holder.OpenAsync();
        var transaction = await holder.BeginTransactionAsync();
        await using (var command = new NpgsqlCommand("LOCK TABLE reports IN EXCLUSIVE MODE;", holder, transaction))
            await command.ExecuteNonQueryAsync();
        var blocker = store.AddAsync(Report("blocker"));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!await WriterWaitsAsync(holder, transaction))
        {
            Assert.True(DateTime.UtcNow < deadline, "The writer never reached the locked table.");
            await Task.Delay(10);
        }
        return new Release(async () =>
        {
            await transaction.RollbackAsync();
            await holder.DisposeAsync();
            await blocker;
        });
    }

    [Fact]
    public async Task Two_stores_starting_together_on_an_empty_database_both_come_up_on_one_table()
    {
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => new PostgresReportStore(_database))));

        await stores[0].AddAsync(Report("first"));

        Assert.All(stores, store => Assert.Equal(1, store.Count()));
        foreach (var store in stores)
            await store.DisposeAsync();
    }

    [Fact]
    public async Task A_store_carries_on_when_the_server_cuts_its_connections()
    {
        await using var store = await OpenStore();
        await store.AddAsync(Report("before"));
        // A reader's connection goes back to the pool and is cut there too.
        Assert.Equal(1, store.Count());

        // Every connection of the database is cut, the writer's among them, as a failover or restart would.
        await ExecuteAsync("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid();");

        // The batch on the dead connection may fail; the writer then starts over on a fresh one.
        try
        {
            await store.AddAsync(Report("cut"));
        }
        catch (GroupCommitException)
        {
        }
        await store.AddAsync(Report("after"));
        Assert.Equal("after", store.Recent(1).Single().UserId);
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(_database);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<bool> WriterWaitsAsync(NpgsqlConnection holder, NpgsqlTransaction transaction)
    {
        await using var command = new NpgsqlCommand(
            "SELECT EXISTS (SELECT 1 FROM pg_locks WHERE relation = 'reports'::regclass AND NOT granted);", holder, transaction);
        return (bool)(await command.ExecuteScalarAsync())!;
    }

    private sealed class Release(Func<Task> release) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await release();
    }
}
