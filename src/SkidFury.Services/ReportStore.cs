using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using SkidFury.Services.Operations;

namespace SkidFury.Services;

/// <summary>
/// Reports in a SQLite file (WAL, synchronous=FULL). One writer owns one connection and commits whatever is
/// queued in one transaction (group commit), so a report is answered only once its transaction is on the disk and
/// writers never fight over the write lock. The writer also checkpoints the WAL itself, after a batch is answered
/// rather than inside its commit. Reads take their own pooled connections.
/// </summary>
public sealed class ReportStore : IReportStore, IGroupCommitTarget<Report, long>, IAsyncDisposable, IDisposable
{
    public const string FileName = "reports.db";

    /// <summary>Most reports in one transaction: enough for every connection of a busy server at once.</summary>
    public const int MaxBatch = 1024;

    // About a megabyte of WAL between checkpoints.
    private const int CheckpointRows = 8192;

    private const string TimestampFormat = ReportInserter.TimestampFormat;

    // Long enough to ride out another process's write, short enough that a stuck lock surfaces.
    private const int BusyTimeoutMs = 10_000;

    private readonly string _connectionString;
    private readonly ILogger _logger;
    private readonly SqliteConnection _writeConnection;
    private readonly ReportInserter _inserter;
    private readonly GroupCommitWriter<Report, long> _writer;
    private readonly FaultStreak _faults = new();
    private int _rowsSinceCheckpoint;
    private int _disposed;

    public ReportStore(string databasePath, ILogger<ReportStore>? logger = null, ServicesMetrics? metrics = null)
    {
        _logger = logger ?? NullLogger<ReportStore>.Instance;
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
            // Whatever the schema declares is checked, at the latest when a batch commits.
            ForeignKeys = true,
        }.ToString();

        _writeConnection = Open();
        try
        {
            // WAL is a property of the file, so setting it once here is enough for every later connection.
            Execute(_writeConnection, "PRAGMA journal_mode=WAL;");
            Execute(_writeConnection, """
                CREATE TABLE IF NOT EXISTS reports (
                    id INTEGER PRIMARY KEY,
                    received_utc TEXT NOT NULL,
                    user_id TEXT NOT NULL,
                    version TEXT NOT NULL,
                    date TEXT NULL,
                    status TEXT NOT NULL,
                    game_name TEXT NOT NULL
                );
                """);
            Execute(_writeConnection, "PRAGMA wal_autocheckpoint=0;");
            _inserter = new ReportInserter(_writeConnection);
        }
        catch
        {
            // A store that could not open is tried again later: it must not leave its connection behind.
            _writeConnection.Dispose();
            throw;
        }
        _writer = new GroupCommitWriter<Report, long>(this, MaxBatch, _logger,
            metrics is null ? null : (size, took) => metrics.Committed(ServicesMetrics.ReportsWriter, size, took));
    }

    public string DatabasePath { get; }

    public Task<long> AddAsync(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        return _writer.SubmitAsync(report);
    }

    public IReadOnlyList<Report> Recent(int count)
    {
        if (count <= 0)
            return [];

        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT received_utc, user_id, version, date, status, game_name
            FROM reports ORDER BY id DESC LIMIT $count;
            """;
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var reports = new List<Report>();
        while (reader.Read())
        {
            reports.Add(new Report(
                DateTimeOffset.ParseExact(reader.GetString(0), TimestampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal),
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
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM reports;";
        return (long)command.ExecuteScalar()!;
    }

    public Task ProbeAsync(CancellationToken cancellationToken)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM reports LIMIT 1;";
        command.ExecuteScalar();
        return Task.CompletedTask;
    }

    /// <summary>Refuses new reports, stores every one already queued, then closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _writer.DisposeAsync();
        _inserter.Dispose();
        _writeConnection.Dispose();
        // Pooled connections would otherwise keep the file open after the app stops.
        using var pooled = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(pooled);
    }

    // The writer drains on its own thread, so waiting here cannot deadlock.
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    long IGroupCommitTarget<Report, long>.Apply(Report report, out bool awaitsCommit)
    {
        if (!_inserter.InTransaction)
            _inserter.Begin();
        awaitsCommit = true;
        var id = _inserter.Insert(report);
        _rowsSinceCheckpoint++;
        return id;
    }

    void IGroupCommitTarget<Report, long>.Commit()
    {
        if (!_inserter.InTransaction)
            return;
        _inserter.Commit();
        if (_faults.Recover() is > 0 and var failed)
            _logger.LogInformation("Reports are stored again after {Failed} failed batches", failed);
    }

    void IGroupCommitTarget<Report, long>.Abandon(Exception error)
    {
        // One line per streak: a full disk fails every batch until it has room again.
        if (_faults.Fail())
            _logger.LogError("A batch of reports was not stored ({Reason}); its requests and those of every later failing batch get 503", error.Message);
        _inserter.Rollback();
    }

    // Between batches nobody else writes, so the checkpoint completes and the next commit starts the WAL over.
    void IGroupCommitTarget<Report, long>.AfterCommit()
    {
        if (_rowsSinceCheckpoint < CheckpointRows)
            return;
        _rowsSinceCheckpoint = 0;
        Execute(_writeConnection, "PRAGMA wal_checkpoint(PASSIVE);");
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            // Per-connection settings: pooled connections keep them, but a fresh one starts without.
            Execute(connection, $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA synchronous=FULL;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
