using Microsoft.Data.Sqlite;
using SkidFury.Services;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.Services.Tests;

/// <summary>The SQLite store: the shared conformance tests on a file of its own, and what is particular to the file.</summary>
public sealed class ReportStoreTests : ReportStoreConformance<ReportStore>, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-store-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No test creates these folders, so the store has to make the missing parents itself.
    /// </summary>
    private string DatabasePath => Path.Combine(_dir, "nested", ReportStore.FileName);

    protected override Task<ReportStore> OpenStore() => Task.FromResult(new ReportStore(DatabasePath));

    protected override Task PoisonCommits()
    {
        CommitPoison.Install(DatabasePath);
        return Task.CompletedTask;
    }

    protected override Task<IAsyncDisposable> HoldWriter(ReportStore store) =>
        Task.FromResult<IAsyncDisposable>(new Released(CommitPoison.HoldWriteLock(DatabasePath)));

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

    private sealed class Released(IDisposable held) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            held.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
