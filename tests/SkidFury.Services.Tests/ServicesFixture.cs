using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

/// <summary>The real app on a free loopback port with its own fresh data folder, started once per test class.</summary>
public class ServicesFixture : IAsyncLifetime
{
    public string DataDir { get; } =
        Path.Combine(Path.GetTempPath(), "skidfury-services-tests-" + Guid.NewGuid().ToString("N"));

    public string DatabasePath => Path.Combine(DataDir, ReportStore.FileName);

    public WebApplication App { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    public IReportStore Store => App.Services.GetRequiredService<IReportStore>();

    protected virtual string[] Args => [];

    /// <summary>Last word on the app before it is built (a clock of the test's, say).</summary>
    protected virtual void Configure(WebApplicationBuilder builder) { }

    public async Task InitializeAsync()
    {
        App = ServicesApp.Build(Args, builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = DataDir,
                // Reports arrive by the hundred from one address here; the per-client rate has tests of its own.
                ["Services:ReportsPerSecond"] = "100000",
            });
            builder.Logging.ClearProviders();
            Configure(builder);
        });
        await App.StartAsync();
        Client = new HttpClient { BaseAddress = App.BoundAddress() };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a run for.
        }
    }
}

/// <summary>Same app, with the switch file text given on the command line.</summary>
public sealed class ConfiguredSwitchFixture : ServicesFixture
{
    public const string SwitchText = "#have_bomb+android-2\nmode=ümlaut";

    protected override string[] Args => [$"--Services:SwitchFileText={SwitchText}"];
}

/// <summary>Same app with one configured ad unit and one creative, given on the command line.</summary>
public sealed class ConfiguredAdsFixture : ServicesFixture
{
    protected override string[] Args =>
    [
        "--Ads:Units:arena-video=rewarded",
        "--Ads:Creatives:0:Id=only-one",
        "--Ads:Creatives:0:Title=Only one",
        "--Ads:RewardedSeconds=3",
    ];
}

/// <summary>The default app on a clock the tests move by hand.</summary>
public sealed class ClockedAdsFixture : ServicesFixture
{
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    protected override void Configure(WebApplicationBuilder builder) => builder.Services.AddSingleton<TimeProvider>(Clock);
}
