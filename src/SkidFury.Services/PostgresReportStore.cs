using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using NpgsqlTypes;
using SkidFury.Services.Operations;

namespace SkidFury.Services;

/// <summary>
/// Reports in a PostgreSQL table that several service instances share. As with the SQLite store, one writer owns
/// one connection and sends whatever is queued as one batch of inserts, one transaction (group commit); a report
/// is answered only once that transaction has committed, which with the server's default synchronous commit means
/// its WAL is on the server's disk. Every connection, the writer's and the readers', comes from one data source.
/// </summary>
public sealed class PostgresReportStore : IReportStore, IGroupCommitTarget<Report, StrongBox<long>>, IAsyncDisposable, IDisposable
{
    /// <summary>Most reports in one transaction: enough for every connection of a busy server at once.</summary>
    public const int MaxBatch = 1024;

    // Any fixed number: instances starting together take it in turn, as two concurrent CREATE TABLE IF NOT EXISTS
    // of one table can fail on the catalogue's unique index.
    private const long SchemaLockKey = 0x5_4B1D_F00D;

    private const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS reports (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_utc TIMESTAMPTZ NOT NULL,
            user_id TEXT NOT NULL,
            version TEXT NOT NULL,
            date TEXT NULL,
            status TEXT NOT NULL,
            game_name TEXT NOT NULL
        );
        """;

    private const string InsertSql = """
        INSERT INTO reports (received_utc, user_id, version, date, status, game_name)
        VALUES ($1, $2, $3, $4, $5, $6) RETURNING id;
        """;

    private readonly NpgsqlDataSource _dataSource;
    private readonly ILogger _logger;
    private readonly GroupCommitWriter<Report, StrongBox<long>> _writer;
    private readonly List<(Report Report, StrongBox<long> Id)> _pending = [];
    private NpgsqlConnection? _writeConnection;
    private int _disposed;

    public PostgresReportStore(string connectionString, ILogger<PostgresReportStore>? logger = null, ServicesMetrics? metrics = null)
    {
        _logger = logger ?? NullLogger<PostgresReportStore>.Instance;
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        // The insert runs for every report: prepared once per connection unless the connection string says otherwise.
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
            builder.ConnectionStringBuilder.MaxAutoPrepare = 8;
        _dataSource = builder.Build();
        try
        {
            CreateSchema();
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }
        _writer = new GroupCommitWriter<Report, StrongBox<long>>(this, MaxBatch, _logger,
            metrics is null ? null : (size, took) => metrics.Committed(ServicesMetrics.ReportsWriter, size, took));
    }

    public async Task<long> AddAsync(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        return (await _writer.SubmitAsync(report)).Value;
    }

    public IReadOnlyList<Report> Recent(int count)
    {
        if (count <= 0)
            return [];

        using var command = _dataSource.CreateCommand("""
            SELECT received_utc, user_id, version, date, status, game_name
            FROM reports ORDER BY id DESC LIMIT $1;
            """);
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = count });
        using var reader = command.ExecuteReader();
        var reports = new List<Report>();
        while (reader.Read())
        {
            reports.Add(new Report(
                reader.GetFieldValue<DateTimeOffset>(0),
                reader.GetString(1),
                reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.GetString(4),
                reader.GetString(5)));
        }
        return reports;
    }

    public long Count()
    {
        using var command = _dataSource.CreateCommand("SELECT COUNT(*) FROM reports;");
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>A round trip to the server on a pooled connection (the writer's own stays with the writer).</summary>
    public async Task ProbeAsync(CancellationToken cancellationToken)
    {
        await using var command = _dataSource.CreateCommand("SELECT 1;");
        await command.ExecuteScalarAsync(cancellationToken);
    }

    /// <summary>Refuses new reports, stores every one already queued, then closes its connections.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _writer.DisposeAsync();
        DropWriteConnection();
        await _dataSource.DisposeAsync();
    }

    // The writer drains on its own thread, so waiting here cannot deadlock.
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    StrongBox<long> IGroupCommitTarget<Report, StrongBox<long>>.Apply(Report report, out bool awaitsCommit)
    {
        // The id is only known once the batch has gone in; it is filled before anyone is answered.
        var id = new StrongBox<long>();
        _pending.Add((report, id));
        awaitsCommit = true;
        return id;
    }

    // One round trip: the server runs a batch sent without a transaction of its own as one implicit transaction,
    // committed at its end, so every insert goes in or none does.
    void IGroupCommitTarget<Report, StrongBox<long>>.Commit()
    {
        if (_pending.Count == 0)
            return;
        var connection = _writeConnection ??= _dataSource.OpenConnection();
        using var batch = new NpgsqlBatch(connection);
        foreach (var (report, _) in _pending)
            batch.BatchCommands.Add(InsertCommand(report));
        using var reader = batch.ExecuteReader();
        foreach (var (_, id) in _pending)
        {
            if (!reader.Read())
                throw new InvalidOperationException("An insert of the batch returned no id.");
            id.Value = reader.GetInt64(0);
            reader.NextResult();
        }
        // The ids come before the commit: reading on to the end waits for it, and throws when it fails.
        while (reader.NextResult())
        {
        }
        _pending.Clear();
    }

    void IGroupCommitTarget<Report, StrongBox<long>>.Abandon(Exception error)
    {
        _logger.LogError(error, "A batch of reports was not stored; each of its requests is answered with an error");
        _pending.Clear();
        // Whatever state the connection was left in, the next batch starts on a fresh one.
        DropWriteConnection();
    }

    void IGroupCommitTarget<Report, StrongBox<long>>.AfterCommit()
    {
    }

    private static NpgsqlBatchCommand InsertCommand(Report report)
    {
        var command = new NpgsqlBatchCommand(InsertSql);
        command.Parameters.Add(new NpgsqlParameter<DateTimeOffset> { TypedValue = report.ReceivedUtc.ToUniversalTime() });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = report.UserId });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = report.Version });
        command.Parameters.Add(report.Date is null
            ? new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Text, Value = DBNull.Value }
            : new NpgsqlParameter<string> { TypedValue = report.Date });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = report.Status });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = report.GameName });
        return command;
    }

    private void CreateSchema()
    {
        using var connection = _dataSource.OpenConnection();
        using var transaction = connection.BeginTransaction();
        using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1);", connection, transaction))
        {
            command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SchemaLockKey });
            command.ExecuteNonQuery();
        }
        using (var command = new NpgsqlCommand(SchemaSql, connection, transaction))
            command.ExecuteNonQuery();
        transaction.Commit();
    }

    private void DropWriteConnection()
    {
        _writeConnection?.Dispose();
        _writeConnection = null;
    }
}
