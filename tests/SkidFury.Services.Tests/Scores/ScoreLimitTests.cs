using System.Net;

namespace SkidFury.Services.Tests.Scores;

/// <summary>The per-client rate of uploads and the bound on checks waiting at once.</summary>
public sealed class ScoreLimitTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public async Task Uploads_past_the_per_client_rate_are_answered_429_with_a_retry_after()
    {
        await using var app = await ScoreApp.StartAsync(new() { ["Scores:UploadsPerMinute"] = "2" });
        // Refused uploads count too: a client cannot probe the check for free.
        for (var i = 0; i < 2; i++)
        {
            using var refused = await app.UploadAsync("name=Ann&score=1", [1, 2, 3]);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
        using var limited = await app.UploadAsync("Ann", 1, runs.Bytes(RecordedRuns.Scoring));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // Reading the boards is not an upload.
        using var boards = await app.Client.GetAsync("/scores");
        Assert.Equal(HttpStatusCode.OK, boards.StatusCode);
    }

    [Fact]
    public async Task With_the_queue_full_an_upload_is_answered_503_and_one_place_frees_with_each_verdict()
    {
        using var script = WorkerScript.NeverAnswers();
        await using var app = await ScoreApp.StartAsync(new()
        {
            ["Scores:Verifier"] = script.ScriptPath,
            ["Scores:MaxPending"] = "2",
            ["Scores:VerifyTimeoutSeconds"] = "1",
        });
        var replay = runs.Bytes(RecordedRuns.Scoring);
        var first = await app.AcceptedAsync("Ann", 3, replay);
        await app.AcceptedAsync("Bob", 3, replay);
        using (var full = await app.UploadAsync("Cy", 3, replay))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);

        // The first check runs out of time: its place is free again.
        Assert.Equal("refused", (await app.VerdictAsync(first)).GetProperty("status").GetString());
        await app.AcceptedAsync("Cy", 3, replay);
    }
}
