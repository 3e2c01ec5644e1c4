using System.Globalization;
using Microsoft.Data.Sqlite;

namespace SkidFury.Services;

/// <summary>
/// Reports in a SQLite file. Each operation takes its own pooled connection, so the store is safe to
/// share between requests; WAL with full sync and one transaction per insert keeps the file intact
/// if the process dies mid-write.
/// </summary>
public sealed class ReportStore : IReportStore, IDisposable
{
    public const string FileName = "reports.db";

    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    // Long enough to ride out a burst of concurrent writers, short enough that a stuck lock surfaces.
    private const int BusyTimeoutMs = 10_000;

    private readonly string _connectionString;

    public ReportStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();

        using var connection = Open();
        // WAL is a property of the file, so setting it once here is enough for every later connection.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, """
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
    }

    public string DatabasePath { get; }

    public long Add(Report report)
    {
        ArgumentNullException.ThrowIfNull(report);
        using var connection = Open();
        // IMMEDIATE takes the write lock up front, so concurrent writers queue on the busy timeout
        // instead of failing when a read lock cannot be upgraded.
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO reports (received_utc, user_id, version, date, status, game_name)
            VALUES ($received_utc, $user_id, $version, $date, $status, $game_name)
            RETURNING id;
            """;
        command.Parameters.AddWithValue("$received_utc",
            report.ReceivedUtc.UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$user_id", report.UserId);
        command.Parameters.AddWithValue("$version", report.Version);
        command.Parameters.AddWithValue("$date", (object?)report.Date ?? DBNull.Value);
        command.Parameters.AddWithValue("$status", report.Status);
        command.Parameters.AddWithValue("$game_name", report.GameName);
        var id = (long)command.ExecuteScalar()!;
        transaction.Commit();
        return id;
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

    public void Dispose()
    {
        // Pooled connections would otherwise keep the file open after the app stops.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Per-connection settings: pooled connections keep them, but a fresh one starts without.
        Execute(connection, $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA synchronous=FULL;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
