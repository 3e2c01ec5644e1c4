using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SkidFury.Services;

/// <summary>
/// The report writer's statements, prepared once on its own connection and run on SQLite's own interface: a batch
/// of reports costs one bind and one step each, with no command or reader objects per row.
/// </summary>
internal sealed class ReportInserter : IDisposable
{
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    private const string InsertSql = """
        INSERT INTO reports (received_utc, user_id, version, date, status, game_name)
        VALUES (?1, ?2, ?3, ?4, ?5, ?6);
        """;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _insert;
    private byte[] _text = new byte[256];

    public ReportInserter(SqliteConnection connection)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        // IMMEDIATE takes the write lock up front, so another process's writer makes this one wait, not fail.
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _insert = Prepare(InsertSql);
    }

    public bool InTransaction { get; private set; }

    public void Begin()
    {
        Run(_begin);
        InTransaction = true;
    }

    /// <summary>Inserts one report into the open transaction and returns its row id.</summary>
    public long Insert(Report report)
    {
        try
        {
            Span<byte> stamp = stackalloc byte[32];
            // The round-trip format of a UTC time writes exactly TimestampFormat, by a faster path.
            report.ReceivedUtc.UtcDateTime.TryFormat(stamp, out var written, "O", CultureInfo.InvariantCulture);
            Check(raw.sqlite3_bind_text(_insert, 1, stamp[..written]));
            BindText(2, report.UserId);
            BindText(3, report.Version);
            if (report.Date is null)
                Check(raw.sqlite3_bind_null(_insert, 4));
            else
                BindText(4, report.Date);
            BindText(5, report.Status);
            BindText(6, report.GameName);
            Step(_insert);
            return raw.sqlite3_last_insert_rowid(_db);
        }
        finally
        {
            raw.sqlite3_reset(_insert);
        }
    }

    public void Commit()
    {
        Run(_commit);
        InTransaction = false;
    }

    /// <summary>Rolls back the open transaction, if SQLite has not already ended it.</summary>
    public void Rollback()
    {
        InTransaction = false;
        if (raw.sqlite3_get_autocommit(_db) == 0)
            Run(_rollback);
    }

    public void Dispose()
    {
        _insert.Dispose();
        _rollback.Dispose();
        _commit.Dispose();
        _begin.Dispose();
    }

    // SQLite copies the bytes before the step (SQLITE_TRANSIENT), so one buffer serves every field.
    private void BindText(int index, string value)
    {
        // An empty span can reach SQLite as a null pointer, which would bind NULL rather than "".
        if (value.Length == 0)
        {
            Check(raw.sqlite3_bind_text(_insert, index, string.Empty));
            return;
        }
        var length = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (length > _text.Length)
            _text = new byte[Math.Max(length, _text.Length * 2)];
        var written = Encoding.UTF8.GetBytes(value, _text);
        Check(raw.sqlite3_bind_text(_insert, index, _text.AsSpan(0, written)));
    }

    private void Run(sqlite3_stmt statement)
    {
        try
        {
            Step(statement);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc != raw.SQLITE_DONE)
            SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
        return statement;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(rc, _db);
    }
}
