/*
 * Runs the services as a separate process with JSON logging, posts one report and parses the
 * console output line by line. The process is disposed when the test method ends, before Dispose
 * deletes the data folder it used.
 */
using System.Net;
using System.Text.Json;

namespace SkidFury.Services.Tests.Operations;

public sealed class JsonLogTests : IDisposable
{
    /// <summary>
    /// A new folder for each run, so the report posted here is the first one stored and the log can
    /// be expected to say "Stored report 1".
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-json-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleanup is best effort: a missing folder or a file still in use raises an IOException,
        // which must not fail the test.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task With_the_json_format_every_console_line_is_one_JSON_object_with_its_level_and_message()
    {
        await using var service = await ServiceProcess.StartAsync(_dataDir, "--Services:LogFormat=json");
        using var client = new HttpClient { BaseAddress = service.Address };
        // A quote in a logged field must not break its line.
        using (var response = await client.PostAsync("Common_cfg/0_send_result.php", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user_id"] = "json-log", ["version"] = "2", ["status"] = "start", ["game_name"] = "skid \"quoted\"",
        })))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        // The process's output arrives separately from the HTTP answer, so the test waits for the
        // report's line before it looks at the lines as a whole.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!service.Output.Any(line => line.Contains("Stored report", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the stored report was never logged");
            await Task.Delay(50);
        }

        var lines = service.Output.Where(line => line.Length > 0).ToList();
        Assert.NotEmpty(lines);
        // Parse throws on a line that isn't complete JSON, so an entry spread over several lines
        // or a stray plain line fails the test here.
        var entries = lines.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.All(entries, entry =>
        {
            Assert.Equal(JsonValueKind.Object, entry.ValueKind);
            Assert.True(DateTimeOffset.TryParse(entry.GetProperty("Timestamp").GetString(), out _));
            Assert.False(string.IsNullOrEmpty(entry.GetProperty("LogLevel").GetString()));
            Assert.False(string.IsNullOrEmpty(entry.GetProperty("Category").GetString()));
        });
        Assert.Contains(entries, e => e.GetProperty("Message").GetString()!.StartsWith("Now listening on: http://127.0.0.1:", StringComparison.Ordinal));
        // GetString undoes the JSON escaping, so the quotes around "quoted" must come back exactly
        // as they were posted.
        Assert.Contains(entries, e => e.GetProperty("Message").GetString() == "Stored report 1: game skid \"quoted\", version 2, status start");
    }
}
