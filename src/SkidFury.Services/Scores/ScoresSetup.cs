/*
 * Registers the score services as singletons that are built when first resolved, so the settings
 * check and the choice of store run then, not inside AddScores. The TryAdd calls leave an earlier
 * registration of the same service in place. CreateStore follows the reports' store kind:
 * PostgreSQL shares their connection setting, and anything else gets a SQLite file in the data
 * folder.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace SkidFury.Services.Scores;

/// <summary>The scores' settings, store, queue, worker and checker; the store sits beside the reports' (same database kind).</summary>
internal static class ScoresSetup
{
    public static void AddScores(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<ScoresOptions>().Bind(builder.Configuration.GetSection(ScoresOptions.SectionName));
        builder.Services.TryAddSingleton<IScoreStore>(CreateStore);
        builder.Services.TryAddSingleton(services =>
        {
            var options = services.GetRequiredService<IOptions<ScoresOptions>>().Value;
            options.Validate();
            return new ScoreQueue(options.MaxPending);
        });
        builder.Services.TryAddSingleton<ScoreVerifierHost>();
        builder.Services.AddHostedService<ScoreChecker>();
    }

    private static IScoreStore CreateStore(IServiceProvider services)
    {
        var reports = services.GetRequiredService<IOptions<ReportsOptions>>().Value;
        reports.Validate();
        if (reports.StoreKind == ReportsOptions.PostgresStore)
            return new PostgresScoreStore(reports.Postgres);
        // CreateDirectory accepts a folder that already exists; SQLite can create its file but not
        // a missing folder.
        var dataDir = Directory.CreateDirectory(services.GetRequiredService<IOptions<ServicesOptions>>().Value.ResolveDataDir()).FullName;
        return new SqliteScoreStore(Path.Combine(dataDir, SqliteScoreStore.FileName));
    }
}
