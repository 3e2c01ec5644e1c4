/*
 * Follows the worker through its process id and the app's log while uploads go in and verdicts
 * come out. Three tests use the real worker, directly or after a script's first death; the others
 * use a script that always dies or never answers, or a path where nothing exists. Each test starts
 * its own app, so process ids and log counts belong to it alone. The id is read after a verdict,
 * because the worker is started only when a check needs it.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using SkidFury.Game.Replays;

namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// The worker as a process the services look after: started on first need and kept, started again when it dies
/// (between checks or during one), killed when a check runs past its time, and missing altogether.
/// </summary>
public sealed class ScoreWorkerTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public async Task The_worker_is_kept_between_checks_and_started_again_after_it_is_killed()
    {
        await using var app = await ScoreApp.StartAsync();
        var run = runs.Run(RecordedRuns.Scoring);
        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
        var first = app.Verifier.ProcessId;
        Assert.NotNull(first);
        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
        Assert.Equal(first, app.Verifier.ProcessId);

        // Waiting for the exit makes sure the next upload meets a worker already dead, not one
        // still dying during its check.
        using (var worker = Process.GetProcessById(first.Value))
        {
            worker.Kill();
            await worker.WaitForExitAsync();
        }
        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
        Assert.NotEqual(first, app.Verifier.ProcessId);
        Assert.True(app.Logged($"The score verifier (process {first}) exited"));
    }

    [Fact]
    public async Task A_replay_that_breaks_the_game_is_refused_and_the_same_worker_checks_the_next()
    {
        await using var app = await ScoreApp.StartAsync();
        var run = runs.Run(RecordedRuns.Scoring);
        var broken = ReplayFile.Read(run.ToBytes());
        // Sound as a file, but its start sets the game's numbers to text: setting the run up throws.
        broken.Manager = [.. broken.Manager.Select(field => new KeyValuePair<string, object>(field.Key, "not a number"))];
        // The claim is the file's own score, so a mismatch cannot be the cause of the refusal.
        var verdict = await app.VerdictAsync(await app.AcceptedAsync("Eve", broken.Score, broken.ToBytes()));
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Contains("could not be played", verdict.GetProperty("reason").GetString(), StringComparison.Ordinal);
        var worker = app.Verifier.ProcessId;

        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
        // The same id shows the exception was caught inside the worker and did not end it.
        Assert.Equal(worker, app.Verifier.ProcessId);
    }

    [Fact]
    public async Task A_worker_that_dies_during_a_check_is_started_again_and_the_upload_is_checked_on_the_new_one()
    {
        // The script marks its folder, reads one path and exits with code 3; on its next start it
        // finds the mark and becomes the real worker. The one upload is therefore tried twice, and
        // the client sees only the second result.
        using var script = WorkerScript.DiesOnFirstCheck();
        await using var app = await ScoreApp.StartAsync(new() { ["Scores:Verifier"] = script.ScriptPath });
        var run = runs.Run(RecordedRuns.Scoring);

        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
        Assert.True(app.Logged("exited with code 3 during a check"));
        Assert.Equal("verified", await StatusAsync(app, run.Score, run.ToBytes()));
    }

    [Fact]
    public async Task An_upload_whose_check_kills_every_worker_is_refused_after_a_second_try()
    {
        using var script = WorkerScript.AlwaysDies();
        await using var app = await ScoreApp.StartAsync(new() { ["Scores:Verifier"] = script.ScriptPath });
        var run = runs.Run(RecordedRuns.Scoring);

        var verdict = await app.VerdictAsync(await app.AcceptedAsync("Ann", run.Score, run.ToBytes()));
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Contains("stopped while playing", verdict.GetProperty("reason").GetString(), StringComparison.Ordinal);
        // Exactly two deaths: the first try and a single retry. Without that bound, one upload
        // could keep restarting workers and hold up those behind it.
        Assert.Equal(2, app.Log.Entries.Count(e => e.Message.Contains("during a check", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_check_past_its_time_kills_the_worker_and_refuses_the_upload()
    {
        using var script = WorkerScript.NeverAnswers();
        // The script swallows the path and writes nothing to its standard output, so only the time
        // limit can end the check; one second keeps the test short.
        await using var app = await ScoreApp.StartAsync(new()
        {
            ["Scores:Verifier"] = script.ScriptPath,
            ["Scores:VerifyTimeoutSeconds"] = "1",
        });
        var run = runs.Run(RecordedRuns.Scoring);

        var verdict = await app.VerdictAsync(await app.AcceptedAsync("Ann", run.Score, run.ToBytes()));
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Contains("took longer than 1 s", verdict.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.True(app.Logged("took longer than 1 s on one replay; it is killed"));
        // No new worker is started in place of the killed one until another check needs it.
        Assert.Null(app.Verifier.ProcessId);
    }

    [Fact]
    public async Task Without_a_worker_uploads_are_answered_503_and_one_line_says_why()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-verifier-" + Guid.NewGuid().ToString("N"));
        await using var app = await ScoreApp.StartAsync(new() { ["Scores:Verifier"] = missing });
        var run = runs.Run(RecordedRuns.Scoring);

        // Two uploads are needed to show that the log line is written once and not for each
        // refusal.
        for (var i = 0; i < 2; i++)
        {
            using var response = await app.UploadAsync("Ann", run.Score, run.ToBytes());
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        }
        Assert.Single(app.Log.Entries, e => e.Message.Contains("score verifier cannot be found", StringComparison.Ordinal)
            && e.Message.Contains(missing, StringComparison.Ordinal));
        // The boards can still be read without a worker, and the uploads turned away left nothing
        // on them.
        Assert.Equal(0, (await app.GetJsonAsync("/scores")).GetProperty("boards").GetArrayLength());
    }

    /// <summary>
    /// Uploads as Ann and waits for the verdict before returning, so calls made one after another
    /// never have two checks waiting at once.
    /// </summary>
    private static async Task<string?> StatusAsync(ScoreApp app, int score, byte[] replay)
    {
        JsonElement verdict = await app.VerdictAsync(await app.AcceptedAsync("Ann", score, replay));
        return verdict.GetProperty("status").GetString();
    }
}
