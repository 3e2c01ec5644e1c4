using SkidFury.Services;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.RelayLoad;

/// <summary>
/// The report store one service run writes to: SQLite in its data folder, or a fresh database of its own on the
/// tool's private PostgreSQL server.
/// </summary>
internal sealed record StoreUnderLoad(string Kind, string DataDir, string? Postgres)
{
    public static async Task<StoreUnderLoad> CreateAsync(string kind, string dataDir, PostgresServer? postgres) =>
        kind == ReportsOptions.PostgresStore
            ? new StoreUnderLoad(kind, dataDir, await (postgres ?? throw new InvalidOperationException("no PostgreSQL server")).CreateDatabaseAsync())
            : new StoreUnderLoad(kind, dataDir, null);

    /// <summary>The settings that point the service at this store.</summary>
    public string[] ServiceArgs => Postgres is null ? [] : ["--Reports:Store=postgres", $"--Reports:Postgres={Postgres}"];

    /// <summary>The rows left by a run against what it acknowledged, read as the service's next start would read them.</summary>
    public async Task<RowCheck> CheckAsync(IReadOnlyList<PostRun> runs)
    {
        if (Postgres is not null)
        {
            await using var postgres = new PostgresReportStore(Postgres);
            return ReportRows.Compare(postgres, runs);
        }
        await using var sqlite = new ReportStore(Path.Combine(DataDir, ReportStore.FileName));
        return ReportRows.Compare(sqlite, runs);
    }
}
