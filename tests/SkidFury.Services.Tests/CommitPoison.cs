using Microsoft.Data.Sqlite;

namespace SkidFury.Services.Tests;

/// <summary>
/// Makes SQLite refuse, at COMMIT, any transaction that stored a report whose user id starts with
/// <see cref="UserIdPrefix"/>: the insert itself succeeds and a deferred foreign key fails the commit, so the whole
/// batch it rode in is rolled back, as a commit failing on the disk would.
/// </summary>
internal static class CommitPoison
{
    public const string UserIdPrefix = "poison-";

    public static void Install(string databasePath)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            CREATE TABLE IF NOT EXISTS poison_parent (id INTEGER PRIMARY KEY);
            CREATE TABLE IF NOT EXISTS poison_child (
                parent INTEGER REFERENCES poison_parent(id) DEFERRABLE INITIALLY DEFERRED);
            CREATE TRIGGER IF NOT EXISTS poison_report AFTER INSERT ON reports
                WHEN NEW.user_id LIKE '{UserIdPrefix}%'
            BEGIN
                INSERT INTO poison_child (parent) VALUES (1);
            END;
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Holds the database's write lock until disposed, so the store's writer waits and every report queued
    /// meanwhile lands in its next batch.
    /// </summary>
    public static IDisposable HoldWriteLock(string databasePath)
    {
        var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        var transaction = connection.BeginTransaction(deferred: false);
        return new Release(() =>
        {
            transaction.Rollback();
            connection.Dispose();
        });
    }

    private sealed class Release(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
