/*
 * Builds the services app in the test process and starts it on a loopback port the system picks.
 * StartAsync has to await the app's start before it calls the constructor, because port 0 turns
 * into a real port only once the app listens. Disposal runs the other way: the app stops first,
 * then its data folder is deleted.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Game.Tests.Support;

/// <summary>The real services on a free loopback port, with a data folder of their own and the score worker built beside the tests.</summary>
public sealed class ScoreServices : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;

    private ScoreServices(WebApplication app, string dataDir)
    {
        _app = app;
        _dataDir = dataDir;
        BaseUrl = app.BoundAddress().ToString();
    }

    /// <summary>Ends in '/'.</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Looked up under the test output folder, so the build must have put the verifier there; the
    /// app gets this path as its "Scores:Verifier" setting.
    /// </summary>
    public static string VerifierDll { get; } = Path.Combine(AppContext.BaseDirectory, "verifier", "SkidFury.Verifier.dll");

    public static async Task<ScoreServices> StartAsync()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-game-scores-" + Guid.NewGuid().ToString("N"));
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = dataDir,
                ["Ads:Enabled"] = "false",
                ["Scores:Verifier"] = VerifierDll,
            });
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return new ScoreServices(app, dataDir);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // A folder that is missing or still held open raises an IOException, which must not fail a
        // test that has already passed.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
