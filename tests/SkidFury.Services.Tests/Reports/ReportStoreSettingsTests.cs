/*
 * Builds the whole app in process from in-memory settings and checks how the report store gets
 * chosen. Settings that cannot work must throw out of Build, and the postgres setting must carry a
 * form posted over HTTP into the database. Both tests go through the one Build helper, which
 * points the app at the test's own data folder, and Dispose removes that folder. The PostgreSQL
 * server comes from the class fixture, with a fresh database made on it for the posting test.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Services.Tests.Reports;

/// <summary>Reports:Store picks the store the app posts into; a setting that cannot work stops the start.</summary>
public sealed class ReportStoreSettingsTests(PostgresFixture postgres) : IClassFixture<PostgresFixture>, IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-report-settings-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("mysql", "", "Reports:Store")]
    [InlineData("postgres", "", "Reports:Postgres")]
    [InlineData("postgres", "   ", "Reports:Postgres")]
    public void A_store_that_cannot_work_fails_the_start_naming_its_setting(string store, string connection, string named)
    {
        // The app is never started here, so the settings have to be checked while it is built.
        var error = Assert.Throws<InvalidOperationException>(() => Build(store, connection));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_the_postgres_store_a_posted_report_is_in_the_database_for_any_other_instance()
    {
        var database = await postgres.Server.CreateDatabaseAsync();
        // The spaces and the capital letter make this also require that the store's name is
        // matched trimmed and whatever its case.
        await using var app = Build(" Postgres ", database);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = app.BoundAddress() };

        using var form = new FormUrlEncodedContent([
            KeyValuePair.Create("user_id", "20270102101010123"), KeyValuePair.Create("version", "2"),
            KeyValuePair.Create("date", "2027-01-02/10:10:10"), KeyValuePair.Create("status", "log_in"),
            KeyValuePair.Create("game_name", "skidfury-android")]);
        using var response = await http.PostAsync("Common_cfg/0_send_result.php", form);

        response.EnsureSuccessStatusCode();
        // The report must have gone to the database alone, leaving no ReportStore file in the data
        // folder.
        Assert.False(File.Exists(Path.Combine(_dataDir, ReportStore.FileName)));
        // Opened while the app still runs, so the row must already be committed when the post is
        // answered.
        await using var other = new PostgresReportStore(database);
        var stored = Assert.Single(other.Recent(10));
        Assert.Equal(("20270102101010123", "2", "2027-01-02/10:10:10", "log_in", "skidfury-android"),
            (stored.UserId, stored.Version, stored.Date, stored.Status, stored.GameName));
        await app.StopAsync();
    }

    public void Dispose()
    {
        try
        {
            // A folder that was never created throws DirectoryNotFoundException, which is an
            // IOException, so a start that failed early still cleans up quietly.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private WebApplication Build(string store, string connection) => ServicesApp.Build([], builder =>
    {
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Services:DataDir"] = _dataDir,
            ["Reports:Store"] = store,
            ["Reports:Postgres"] = connection,
        });
        builder.Logging.ClearProviders();
    });
}
