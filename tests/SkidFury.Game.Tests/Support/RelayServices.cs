using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Services;

namespace SkidFury.Game.Tests.Support;

/// <summary>
/// The real services app (relay on its local store) on a free loopback port, with a throw-away data
/// folder and a clock the test moves by hand, so the relay's slot times pass without waiting.
/// </summary>
public sealed class RelayServices : IAsyncDisposable
{
    /// <summary>How long a joined slot waits for its host to read "join" before it is free again.</summary>
    public const double JoinSeconds = 5;

    /// <summary>How long a waiting host may go without polling.</summary>
    public const double WaitSeconds = 10;

    private WebApplication _app;

    private RelayServices(WebApplication app, string dataDir, FakeTimeProvider clock)
    {
        _app = app;
        DataDir = dataDir;
        Clock = clock;
        BaseUrl = app.BoundAddress().ToString();
    }

    public string DataDir { get; }

    /// <summary>Where everything is served, ending in '/'.</summary>
    public string BaseUrl { get; }

    public FakeTimeProvider Clock { get; }

    /// <summary>The usage reports the service has stored.</summary>
    public IReportStore Reports => _app.Services.GetRequiredService<IReportStore>();

    public static async Task<RelayServices> StartAsync()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-game-relay-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var app = await StartAppAsync("http://127.0.0.1:0", dataDir, clock);
        return new RelayServices(app, dataDir, clock);
    }

    /// <summary>The service goes away as a crashed or unplugged relay does: its port refuses until <see cref="RestartAsync"/>.</summary>
    public async Task StopAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>A fresh app on the same port, data folder and clock, so games that knew the old one carry on.</summary>
    public async Task RestartAsync() => _app = await StartAppAsync(BaseUrl.TrimEnd('/'), DataDir, Clock);

    private static async Task<WebApplication> StartAppAsync(string url, string dataDir, FakeTimeProvider clock)
    {
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls(url);
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = dataDir,
                ["Relay:Store"] = "local",
                // An advert between screens would only hold the lobby up.
                ["Ads:Enabled"] = "false",
                ["Relay:JoinSeconds"] = JoinSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Relay:WaitSeconds"] = WaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>Real sockets to the loopback app; each game gets its own.</summary>
    public static HttpMessageHandler Handler() => new SocketsHttpHandler();

    public async ValueTask DisposeAsync()
    {
        // Stopping a stopped app again is harmless; a restart put a live one back.
        try { await StopAsync(); }
        catch (ObjectDisposedException) { }
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
