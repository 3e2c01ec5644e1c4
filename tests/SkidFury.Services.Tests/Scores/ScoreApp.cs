/*
 * Runs the services app in process for the score tests and wraps its HTTP interface in helpers.
 * StartAsync configures and starts the app before the constructor makes the client. A typical test
 * uploads with AcceptedAsync, which returns an id, and passes that to VerdictAsync, which polls
 * until the worker has decided. DisposeAsync stops the app and deletes its data folder.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SkidFury.Services.Scores;

namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// The real app on a free loopback port with a data folder of its own, its log captured, and the worker beside the
/// tests unless the settings name another.
/// </summary>
public sealed class ScoreApp : IAsyncDisposable
{
    private static readonly TimeSpan VerdictWithin = TimeSpan.FromSeconds(120);

    private ScoreApp(WebApplication app, string dataDir, CapturedLog log)
    {
        App = app;
        DataDir = dataDir;
        Log = log;
        // The port is chosen by the system when the app starts, so the address can be read only
        // from a started app.
        Client = new HttpClient { BaseAddress = app.BoundAddress() };
    }

    public WebApplication App { get; }
    public string DataDir { get; }
    public CapturedLog Log { get; }
    public HttpClient Client { get; }

    public ScoreVerifierHost Verifier => App.Services.GetRequiredService<ScoreVerifierHost>();

    /// <summary>The worker the build put beside the tests.</summary>
    public static string VerifierDll { get; } = Path.Combine(AppContext.BaseDirectory, "verifier", "SkidFury.Verifier.dll");

    public static async Task<ScoreApp> StartAsync(Dictionary<string, string?>? settings = null, string? dataDir = null)
    {
        // A folder passed in is deleted by DisposeAsync just like a generated one, so anything
        // wanted from it must be read before then.
        dataDir ??= Path.Combine(Path.GetTempPath(), "skidfury-scores-tests-" + Guid.NewGuid().ToString("N"));
        var log = new CapturedLog();
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = dataDir,
                // Uploads arrive by the dozen from one address here; the per-client rate has a test of its own.
                ["Scores:UploadsPerMinute"] = "100000",
                ["Scores:Verifier"] = VerifierDll,
            });
            // Added after the defaults because the later source wins: a test that passes
            // Scores:UploadsPerMinute replaces the 100000 above.
            if (settings is not null)
                builder.Configuration.AddInMemoryCollection(settings);
            // Must come before AddProvider, or it would remove the capturing log as well.
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(log);
        });
        await app.StartAsync();
        return new ScoreApp(app, dataDir, log);
    }

    /// <summary>
    /// Escaping keeps a name from breaking the query: "a&amp;b" is sent as "a%26b" and stays one
    /// value.
    /// </summary>
    public Task<HttpResponseMessage> UploadAsync(string name, int score, byte[] replay) =>
        UploadAsync($"name={Uri.EscapeDataString(name)}&score={score}", replay);

    /// <summary>
    /// Takes the query as it is, so a test can also send one with parameters missing or malformed.
    /// </summary>
    public Task<HttpResponseMessage> UploadAsync(string query, byte[] replay)
    {
        var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new("application/octet-stream");
        return Client.PostAsync("/scores?" + query, body);
    }

    /// <summary>Uploads and expects it accepted; its id.</summary>
    public async Task<string> AcceptedAsync(string name, int score, byte[] replay)
    {
        using var response = await UploadAsync(name, score, replay);
        Assert.Equal(System.Net.HttpStatusCode.Accepted, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("pending", json.RootElement.GetProperty("status").GetString());
        var id = json.RootElement.GetProperty("id").GetString()!;
        // The id goes into the path of later requests, so its form is pinned: 32 lowercase hex
        // digits.
        Assert.Matches("^[0-9a-f]{32}$", id);
        return id;
    }

    public Task<JsonElement> StateAsync(string id) => GetJsonAsync("/scores/" + id);

    /// <summary>
    /// Any status outside 2xx throws HttpRequestException, so a test that expects a refusal has to
    /// use Client directly.
    /// </summary>
    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>The upload's state once it is no longer pending (the worker is a real process: this waits for it).</summary>
    public async Task<JsonElement> VerdictAsync(string id)
    {
        // Only the delay below watches this token. The state is thus read at least once, and a
        // worker that gives no verdict in time ends the wait with a cancellation exception.
        using var patience = new CancellationTokenSource(VerdictWithin);
        while (true)
        {
            var state = await StateAsync(id);
            if (state.GetProperty("status").GetString() != "pending")
                return state;
            await Task.Delay(50, patience.Token);
        }
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The app is stopped and disposed before the delete, so that it is no longer working in the
    /// folder. A folder that still cannot be removed does not fail the test.
    /// </summary>
    public async ValueTask DisposeAsync()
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
        }
    }
}
