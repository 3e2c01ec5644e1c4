/*
 * Runs one true score through the whole app with only the report store set to PostgreSQL, then
 * looks for it from two sides: through the app's verdict, and through a second store opened
 * straight on the same database.
 */
using SkidFury.Services.Tests.Reports;

namespace SkidFury.Services.Tests.Scores;

/// <summary>With the reports in PostgreSQL the scores go there too: an upload is verified and ranked from it.</summary>
public sealed class ScorePostgresAppTests(PostgresFixture postgres, RecordedRuns runs) : IClassFixture<PostgresFixture>, IClassFixture<RecordedRuns>
{
    [Fact]
    public async Task A_true_score_is_verified_into_the_postgres_store()
    {
        var database = await postgres.Server.CreateDatabaseAsync();
        await using var app = await ScoreApp.StartAsync(new()
        {
            ["Reports:Store"] = "postgres",
            ["Reports:Postgres"] = database,
        });
        var run = runs.Run(RecordedRuns.Scoring);
        var verdict = await app.VerdictAsync(await app.AcceptedAsync("Ann", run.Score, run.ToBytes()));
        Assert.Equal("verified", verdict.GetProperty("status").GetString());
        Assert.Equal(1, verdict.GetProperty("rank").GetInt32());
        // No setting here names a store for scores, so the absent SQLite file shows they followed
        // the reports' setting.
        Assert.False(File.Exists(Path.Combine(app.DataDir, SkidFury.Services.Scores.SqliteScoreStore.FileName)));

        using var store = new SkidFury.Services.Scores.PostgresScoreStore(database);
        Assert.Equal([new("Ann", run.Score)], await store.TopAsync(run.Kind, 5));
    }
}
