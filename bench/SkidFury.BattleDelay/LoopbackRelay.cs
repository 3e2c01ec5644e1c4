/*
 * Runs the services app inside the benchmark process, so that probes talk to a relay over real
 * HTTP without outside setup. StartAsync picks a unique data folder, builds and starts the app,
 * and only then wraps it, while DisposeAsync stops the app and removes the folder. The instance
 * owns both, so each caller must dispose it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.BattleDelay;

/// <summary>The real services app with the relay on its local store, on a free loopback port and a throw-away folder.</summary>
public sealed class LoopbackRelay : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;

    private LoopbackRelay(WebApplication app, string dataDir)
    {
        _app = app;
        _dataDir = dataDir;
        // Read after the app has started, because port 0 leaves the choice of port to the system
        // and the real number exists only once it is bound.
        BaseUrl = app.BoundAddress().ToString();
    }

    /// <summary>Where everything is served, ending in '/'.</summary>
    public string BaseUrl { get; }

    public static async Task<LoopbackRelay> StartAsync()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-delay-" + Guid.NewGuid().ToString("N"));
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = dataDir,
                ["Relay:Store"] = "local",
                ["Ads:Enabled"] = "false",
            });
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return new LoopbackRelay(app, dataDir);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Deleted last, once the app no longer uses it; a folder that is missing or still held
        // raises an IOException, which must not fail a finished measurement.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
