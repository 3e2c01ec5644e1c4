using Microsoft.Data.Sqlite;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

public sealed class ReportStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-store-tests-" + Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_dir, "nested", ReportStore.FileName);

    [Fact]
    public void Reports_written_by_one_instance_are_read_back_by_the_next()
    {
        var first = new Report(DateTimeOffset.UnixEpoch, "u1", "1.0", null, "start", "skid");
        var second = new Report(DateTimeOffset.UnixEpoch.AddDays(1), "u2", "1.1", "2024-01-01", "end", "skid");
        using (var store = new ReportStore(DatabasePath))
        {
            store.Add(first);
            store.Add(second);
        }

        using var reopened = new ReportStore(DatabasePath);

        Assert.Equal(2, reopened.Count());
        Assert.Equal([second, first], reopened.Recent(10));
        Assert.Equal([second], reopened.Recent(1));
    }

    [Fact]
    public void Database_file_is_in_WAL_mode()
    {
        using (new ReportStore(DatabasePath)) { }

        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";

        Assert.Equal("wal", command.ExecuteScalar());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
