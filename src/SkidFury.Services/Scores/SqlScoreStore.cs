/*
 * Keeps score uploads in one SQL table and works out boards and ranks from its rows at query time,
 * so no separate board has to be kept in step. The public operations hand a delegate to RunAsync,
 * which has the schema made if needed, opens a connection for that operation and turns database
 * errors into ScoreStoreException. A row enters as pending with its replay, and VerifyAsync or
 * RefuseAsync moves it on once and clears the replay. Derived classes supply the connection, the
 * schema and the numbering expression.
 */
using System.Data.Common;

namespace SkidFury.Services.Scores;

/// <summary>
/// The score store's SQL, shared by the SQLite and PostgreSQL stores: one table of uploads, each pending with its
/// replay until its verdict. A board is each name's best verified row of a kind; among equal scores the one verified
/// first (the lower verified number) stands higher. The schema is made on first use, so a database that is down when
/// the services start is an outage of the scores alone.
/// </summary>
public abstract class SqlScoreStore : IScoreStore, IDisposable
{
    /// <summary>
    /// The order matters: PendingAsync reads these columns by position and AddPendingAsync lists
    /// its values in the same order, so a change here must be made in both.
    /// </summary>
    private const string Columns = "id, name, score, client, received_ms";

    // Each name's best row of one kind.
    private const string Bests = """
        SELECT name, score, verified_seq FROM (
            SELECT name, score, verified_seq,
                   ROW_NUMBER() OVER (PARTITION BY name ORDER BY score DESC, verified_seq) AS place
            FROM score_uploads WHERE status = 'verified' AND kind = @kind
        ) AS ranked WHERE place = 1
        """;

    private readonly SemaphoreSlim _schemaLock = new(1, 1);
    /// <summary>
    /// Volatile, because EnsureSchemaAsync first reads it without holding the lock.
    /// </summary>
    private volatile bool _schemaMade;

    /// <summary>The table and its indexes, in this database's dialect; run once, in a transaction.</summary>
    protected abstract string SchemaSql { get; }

    /// <summary>An expression for the next verified number (numbers only grow).</summary>
    protected abstract string NextVerifiedSql { get; }

    /// <summary>A new open connection.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Runs before the schema's own statement, in its transaction (a lock among instances, say).</summary>
    protected virtual Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// The null check throws at the call itself, not through the returned task, as this method is
    /// not async. The time is stored in whole milliseconds, so a finer fraction and the original
    /// offset are lost. In the SQLite schema the id is the primary key, so a repeated id fails the
    /// insert and surfaces as ScoreStoreException.
    /// </summary>
    public Task AddPendingAsync(ScoreUpload upload, byte[] replay, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(upload);
        return RunAsync(async command =>
        {
            command.CommandText = $"INSERT INTO score_uploads ({Columns}, status, replay) VALUES (@id, @name, @score, @client, @received, 'pending', @replay);";
            Add(command, "@id", upload.Id);
            Add(command, "@name", upload.Name);
            Add(command, "@score", upload.ClaimedScore);
            Add(command, "@client", upload.Client);
            Add(command, "@received", upload.ReceivedUtc.ToUnixTimeMilliseconds());
            Add(command, "@replay", replay);
            return await command.ExecuteNonQueryAsync(cancel);
        }, cancel);
    }

    /// <summary>
    /// Oldest first; the id settles the order of uploads received in the same millisecond, so
    /// repeated reads agree.
    /// </summary>
    public Task<IReadOnlyList<ScoreUpload>> PendingAsync(CancellationToken cancel = default) =>
        RunAsync<IReadOnlyList<ScoreUpload>>(async command =>
        {
            command.CommandText = $"SELECT {Columns} FROM score_uploads WHERE status = 'pending' ORDER BY received_ms, id;";
            var pending = new List<ScoreUpload>();
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                pending.Add(new ScoreUpload(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4))));
            }
            return pending;
        }, cancel);

    /// <summary>
    /// Null when the id is unknown or the upload already has its verdict, since the query asks for
    /// pending rows alone.
    /// </summary>
    public Task<byte[]?> ReplayAsync(string id, CancellationToken cancel = default) =>
        RunAsync(async command =>
        {
            command.CommandText = "SELECT replay FROM score_uploads WHERE id = @id AND status = 'pending';";
            Add(command, "@id", id);
            return await command.ExecuteScalarAsync(cancel) as byte[];
        }, cancel);

    /// <summary>
    /// The status condition makes the first verdict stand: a repeated call, or one after a refusal,
    /// matches no row and does nothing, without an error. Status, kind and number are set in one
    /// statement, so a verified row is not seen without its number, which ranking depends on.
    /// </summary>
    public Task VerifyAsync(string id, string kind, CancellationToken cancel = default) =>
        RunAsync(async command =>
        {
            command.CommandText = $"""
                UPDATE score_uploads SET status = 'verified', kind = @kind, verified_seq = {NextVerifiedSql}, replay = NULL
                WHERE id = @id AND status = 'pending';
                """;
            Add(command, "@id", id);
            Add(command, "@kind", kind);
            return await command.ExecuteNonQueryAsync(cancel);
        }, cancel);

    public Task RefuseAsync(string id, string reason, CancellationToken cancel = default) =>
        RunAsync(async command =>
        {
            command.CommandText = "UPDATE score_uploads SET status = 'refused', reason = @reason, replay = NULL WHERE id = @id AND status = 'pending';";
            Add(command, "@id", id);
            Add(command, "@reason", reason);
            return await command.ExecuteNonQueryAsync(cancel);
        }, cancel);

    /// <summary>
    /// Null for an unknown id. The rank counts the other names whose best beats this score, plus
    /// one. With others' bests of 900 (number 3), 700 (number 5) and 700 (number 9), a 700 with
    /// number 7 has two ahead and ranks 3. The name's own rows are left out, so its better run does
    /// not push this one down.
    /// </summary>
    public Task<ScoreRecord?> FindAsync(string id, CancellationToken cancel = default) =>
        RunAsync(async command =>
        {
            command.CommandText = "SELECT status, reason, kind, name, score, verified_seq FROM score_uploads WHERE id = @id;";
            Add(command, "@id", id);
            ScoreRecord found;
            long seq;
            // The reader is closed at the end of this block because the same command runs again
            // below, which an open reader would prevent.
            await using (var reader = await command.ExecuteReaderAsync(cancel))
            {
                if (!await reader.ReadAsync(cancel))
                    return null;
                found = new ScoreRecord(id, reader.GetString(0), Text(reader, 1), Text(reader, 2), reader.GetString(3), reader.GetInt32(4), null);
                seq = reader.IsDBNull(5) ? 0 : reader.GetInt64(5);
            }
            if (found.Status != ScoreStatus.Verified)
                return found;

            // Where this score stands among the other names' bests.
            command.Parameters.Clear();
            command.CommandText = $"""
                SELECT COUNT(*) FROM ({Bests}) AS bests
                WHERE name <> @name AND (score > @score OR (score = @score AND verified_seq < @seq));
                """;
            Add(command, "@kind", found.Kind!);
            Add(command, "@name", found.Name);
            Add(command, "@score", found.Score);
            Add(command, "@seq", seq);
            var ahead = Convert.ToInt32(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            return found with { Rank = 1 + ahead };
        }, cancel);

    /// <summary>
    /// The ordering is appended to the outer SELECT of the shared query, so the limit counts names,
    /// not uploads. It uses the same tie rule as the rank in FindAsync; change both together.
    /// </summary>
    public Task<IReadOnlyList<BoardEntry>> TopAsync(string kind, int count, CancellationToken cancel = default) =>
        RunAsync<IReadOnlyList<BoardEntry>>(async command =>
        {
            command.CommandText = $"{Bests} ORDER BY score DESC, verified_seq LIMIT @count;";
            Add(command, "@kind", kind);
            Add(command, "@count", count);
            var top = new List<BoardEntry>();
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
                top.Add(new BoardEntry(reader.GetString(0), reader.GetInt32(1)));
            return top;
        }, cancel);

    public Task<IReadOnlyList<string>> KindsAsync(CancellationToken cancel = default) =>
        RunAsync<IReadOnlyList<string>>(async command =>
        {
            command.CommandText = "SELECT DISTINCT kind FROM score_uploads WHERE status = 'verified';";
            var kinds = new List<string>();
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
                kinds.Add(reader.GetString(0));
            // Ordered here: the databases' collations differ.
            kinds.Sort(StringComparer.Ordinal);
            return kinds;
        }, cancel);

    /// <summary>
    /// The connection closes once the delegate ends, so it must read its rows into memory before
    /// returning. Only DbException is translated; a cancellation passes through as it is.
    /// </summary>
    private async Task<T> RunAsync<T>(Func<DbCommand, Task<T>> work, CancellationToken cancel)
    {
        try
        {
            await EnsureSchemaAsync(cancel);
            await using var connection = await OpenAsync(cancel);
            await using var command = connection.CreateCommand();
            return await work(command);
        }
        catch (DbException e)
        {
            throw new ScoreStoreException("The score store cannot answer: " + e.Message, e);
        }
    }

    /// <summary>
    /// Checks the flag, takes the lock and checks again, since another caller may have made the
    /// schema during the wait. The flag is set only after the commit: if a step fails, the
    /// transaction is disposed uncommitted and the next operation tries again.
    /// </summary>
    private async Task EnsureSchemaAsync(CancellationToken cancel)
    {
        if (_schemaMade)
            return;
        await _schemaLock.WaitAsync(cancel);
        try
        {
            if (_schemaMade)
                return;
            await using var connection = await OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await BeforeSchemaAsync(connection, transaction, cancel);
            await using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = SchemaSql;
                await command.ExecuteNonQueryAsync(cancel);
            }
            await transaction.CommitAsync(cancel);
            _schemaMade = true;
        }
        finally
        {
            _schemaLock.Release();
        }
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
            _schemaLock.Dispose();
    }

    /// <summary>
    /// Takes no null: the column helpers above it read database nulls, but no caller writes one
    /// through a parameter.
    /// </summary>
    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static string? Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
