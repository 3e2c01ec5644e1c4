using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests.Operations;

/// <summary>
/// ASP.NET Core wraps each request in an activity and a log scope while its hosting log is on at any level. Nothing
/// here reads them, so that log is off by default; a setting that asks for it still gets both.
/// </summary>
public sealed class RequestActivityTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("Warning", true)]
    public async Task A_request_runs_in_an_activity_only_when_a_setting_asks_for_the_hosting_log(string? hostingLevel, bool activity)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "skidfury-activity-" + Guid.NewGuid().ToString("N"));
        var seen = new ConcurrentQueue<bool>();
        string[] args = hostingLevel is null ? [] : [$"--Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics={hostingLevel}"];
        var app = ServicesApp.Build(args, builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection([KeyValuePair.Create("Services:DataDir", (string?)dataDir)]);
            // A provider that takes every level, so only the settings decide what is on.
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new CapturedLog());
            builder.Services.AddSingleton<IStartupFilter>(new ActivityProbe(seen));
        });
        try
        {
            await app.StartAsync();
            using var client = new HttpClient { BaseAddress = app.BoundAddress() };
            using var response = await client.GetAsync("/");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal([activity], seen);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Notes, first thing in the pipeline, whether the request has an activity around it.</summary>
    private sealed class ActivityProbe(ConcurrentQueue<bool> seen) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((HttpContext context, RequestDelegate rest) =>
            {
                seen.Enqueue(Activity.Current is not null);
                return rest(context);
            });
            next(app);
        };
    }
}
