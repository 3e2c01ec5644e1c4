using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SkidFury.Services.Relay;
using SkidFury.Services.Tests.Relay;

namespace SkidFury.Services.Tests;

/// <summary>
/// The real app on a free loopback port over a data folder the test owns (it may already hold files, damaged ones
/// say), with its log kept and, optionally, the relay on a disk the test can fill.
/// </summary>
internal sealed class FaultServices : IAsyncDisposable
{
    private FaultServices(WebApplication app)
    {
        App = app;
        Relay = new RelayClient(app.BoundAddress());
    }

    public WebApplication App { get; }

    public RelayClient Relay { get; }

    public static async Task<FaultServices> StartAsync(string dataDir, LogCapture log, Dictionary<string, string?>? settings = null, RelayDisk? disk = null)
    {
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>(settings ?? [])
            {
                ["Services:DataDir"] = dataDir,
            });
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(log);
            if (disk is not null)
                builder.Services.AddSingleton(disk);
        });
        await app.StartAsync();
        return new FaultServices(app);
    }

    public async Task<HttpStatusCode> PostReportAsync(string userId)
    {
        using var form = new FormUrlEncodedContent([
            KeyValuePair.Create("user_id", userId), KeyValuePair.Create("version", "1.0"),
            KeyValuePair.Create("status", "start"), KeyValuePair.Create("game_name", "skid")]);
        using var response = await Relay.Http.PostAsync("Common_cfg/0_send_result.php", form);
        return response.StatusCode;
    }

    /// <summary>Reports, the switch file and the advert network all answer.</summary>
    public async Task AssertTheRestServesAsync()
    {
        Assert.Equal(HttpStatusCode.OK, await PostReportAsync("still-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(HttpStatusCode.OK, (await Relay.Http.GetAsync("Common_cfg/0_skidfury_check_bomb.txt")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Relay.Http.GetAsync("ads/creative?unit=skidfury-rewarded&format=rewarded")).StatusCode);
    }

    /// <summary>A new battle: its name, with the guest joined and the host told.</summary>
    public async Task<string> NewBattleAsync(int slot)
    {
        var (status, text) = await Relay.FirstAsync(slot);
        Assert.Equal(HttpStatusCode.OK, status);
        var battle = text.Split('+')[1];
        await Relay.FirstAsync(slot);
        await Relay.ContinueAsync(slot);
        return battle;
    }

    /// <summary>Polls a relay request until it gives <paramref name="wanted"/> (the store reopens in the background, in real time).</summary>
    public static async Task<(HttpStatusCode Status, string Text)> EventuallyAsync(
        Func<Task<(HttpStatusCode Status, string Text)>> request, HttpStatusCode wanted)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            var answer = await request();
            if (answer.Status == wanted || DateTime.UtcNow > deadline)
                return answer;
            await Task.Delay(100);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Relay.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
