/*
 * Runs the services as a real process twice on one data folder, so that only what the first run
 * wrote to disk can reach the second. The first run accepts an upload its worker never finishes
 * and is killed; the second gets the real worker and is polled by the same id until the status
 * leaves pending.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace SkidFury.Services.Tests.Scores;

/// <summary>An upload answered 202 survives the services killed outright: the next start checks it.</summary>
public sealed class ScoreRestartTests(RecordedRuns runs) : IClassFixture<RecordedRuns>, IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-scores-restart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_pending_upload_is_checked_after_a_kill_9_and_a_restart()
    {
        var run = runs.Run(RecordedRuns.Scoring);
        string id;
        // A worker that never answers keeps the upload pending until the kill.
        using (var script = WorkerScript.NeverAnswers())
        await using (var first = await ServiceProcess.StartAsync(_dataDir, $"--Scores:Verifier={script.ScriptPath}"))
        {
            using var client = new HttpClient { BaseAddress = first.Address };
            var body = new ByteArrayContent(run.ToBytes());
            body.Headers.ContentType = new("application/octet-stream");
            using var accepted = await client.PostAsync($"/scores?name=Ann&score={run.Score}", body);
            Assert.Equal(HttpStatusCode.Accepted, accepted.StatusCode);
            id = (await accepted.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
            // Killed only after the 202 and its id are in hand: from that answer on the upload has
            // to be on disk.
            first.Kill();
        }

        await using var second = await ServiceProcess.StartAsync(_dataDir, $"--Scores:Verifier={ScoreApp.VerifierDll}");
        using var again = new HttpClient { BaseAddress = second.Address };
        // One limit of 120 seconds covers the waits and the requests together; past it the loop
        // ends in a cancellation, not an endless poll.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        JsonElement state;
        do
        {
            await Task.Delay(50, patience.Token);
            state = await again.GetFromJsonAsync<JsonElement>("/scores/" + id, patience.Token);
        }
        while (state.GetProperty("status").GetString() == "pending");
        Assert.Equal("verified", state.GetProperty("status").GetString());
        Assert.Equal(1, state.GetProperty("rank").GetInt32());
        Assert.Contains(second.Output, line => line.Contains("1 score uploads were pending", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // A folder that was never made, or is still held open, raises an IOException, which must
        // not fail the test.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
