using SkidFury.Services.Scores;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.Services.Tests.Scores;

/// <summary>The PostgreSQL store, on a private server and a database of its own per test.</summary>
public sealed class PostgresScoreStoreTests(PostgresFixture postgres)
    : ScoreStoreConformance, IClassFixture<PostgresFixture>, IAsyncLifetime
{
    private string _connectionString = "";

    public async Task InitializeAsync() => _connectionString = await postgres.Server.CreateDatabaseAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    protected override Task<SqlScoreStore> OpenStore() => Task.FromResult<SqlScoreStore>(new PostgresScoreStore(_connectionString));
}
