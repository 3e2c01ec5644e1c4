/*
 * Supplies the PostgreSQL side of SqlScoreStore: the schema text, the expression that numbers
 * verified uploads, the connections and a lock around schema creation. One data source made in the
 * constructor hands out every connection and lives until Dispose. Nothing connects at
 * construction; the server is first contacted when OpenAsync runs.
 */
using System.Data.Common;
using Npgsql;

namespace SkidFury.Services.Scores;

/// <summary>The uploads and boards in the PostgreSQL database the reports use, shared by every instance.</summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    // Any fixed number other than the reports': instances starting together make the schema in turn.
    private const long SchemaLockKey = 0x5_4B1D_5C0E;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresScoreStore(string connectionString) => _dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string SchemaSql => """
        CREATE TABLE IF NOT EXISTS score_uploads (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            client TEXT NOT NULL,
            received_ms BIGINT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT NULL,
            kind TEXT NULL,
            verified_seq BIGINT NULL,
            replay BYTEA NULL
        );
        CREATE SEQUENCE IF NOT EXISTS score_verified_seq;
        CREATE INDEX IF NOT EXISTS score_uploads_board ON score_uploads (kind, name, score) WHERE status = 'verified';
        CREATE INDEX IF NOT EXISTS score_uploads_pending ON score_uploads (received_ms) WHERE status = 'pending';
        """;

    /// <summary>
    /// A sequence gives each caller a different number even when instances verify at the same time.
    /// A rolled-back transaction does not give its number back, so gaps can appear and only the
    /// order counts.
    /// </summary>
    protected override string NextVerifiedSql => "nextval('score_verified_seq')";

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _dataSource.OpenConnectionAsync(cancel);

    protected override async Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        // Waits while another instance holds the key. The lock belongs to the transaction and ends
        // with its commit or rollback, so no unlock is needed.
        await using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key);", (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        command.Parameters.AddWithValue("key", SchemaLockKey);
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _dataSource.Dispose();
        base.Dispose(disposing);
    }
}
