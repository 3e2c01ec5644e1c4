using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SkidFury.Services.Scores;

/// <summary>The uploads and boards in a SQLite file beside the reports' (WAL, synchronous=FULL: an accepted upload is on the disk).</summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    public const string FileName = "scores.db";

    // Long enough to ride out another connection's write, short enough that a stuck lock surfaces.
    private const int BusyTimeoutMs = 10_000;

    private readonly string _connectionString;

    public SqliteScoreStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
    }

    public string DatabasePath { get; }

    protected override string SchemaSql => """
        CREATE TABLE IF NOT EXISTS score_uploads (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            client TEXT NOT NULL,
            received_ms INTEGER NOT NULL,
            status TEXT NOT NULL,
            reason TEXT NULL,
            kind TEXT NULL,
            verified_seq INTEGER NULL,
            replay BLOB NULL
        );
        CREATE INDEX IF NOT EXISTS score_uploads_board ON score_uploads (kind, name, score) WHERE status = 'verified';
        CREATE INDEX IF NOT EXISTS score_uploads_pending ON score_uploads (received_ms) WHERE status = 'pending';
        """;

    protected override string NextVerifiedSql => "(SELECT COALESCE(MAX(verified_seq), 0) + 1 FROM score_uploads)";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            await using var command = connection.CreateCommand();
            // WAL is the file's own and stays once set; the others are the connection's.
            command.CommandText = $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            await command.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Pooled connections would otherwise keep the file open after the app stops.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            using var pooled = new SqliteConnection(_connectionString);
            SqliteConnection.ClearPool(pooled);
        }
        base.Dispose(disposing);
    }
}
