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

    private readonly WebApplication _app;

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

    public static async Task<RelayServices> StartAsync()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-game-relay-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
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
        return new RelayServices(app, dataDir, clock);
    }

    /// <summary>Real sockets to the loopback app; each game gets its own.</summary>
    public static HttpMessageHandler Handler() => new SocketsHttpHandler();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
