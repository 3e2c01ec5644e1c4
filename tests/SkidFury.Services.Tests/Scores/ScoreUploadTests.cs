/*
 * Sends one recorded run to the app in three ways: as it is, forged, and malformed. The first two
 * are answered with an id, which is then followed to its verdict; the last gets its error status
 * straight away, and the worker must not have started. Each test, and each row of the two data
 * tables, starts an app of its own, so boards begin empty and the log holds only that case's
 * entries.
 */
using System.Net;
using System.Text.Json;
using SkidFury.Engine;
using SkidFury.Game.Replays;

namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// Uploads against the real app and its real worker: a true run is verified and ranked; a forged one is refused after
/// its check; a malformed one is refused at once, before anything plays it.
/// </summary>
public sealed class ScoreUploadTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public async Task A_true_score_is_verified_ranked_and_shown_on_its_board()
    {
        await using var app = await ScoreApp.StartAsync();
        var run = runs.Run(RecordedRuns.Scoring);
        var bytes = run.ToBytes();
        // Guards the recording itself: a run worth nothing would make a weak proof of
        // verification.
        Assert.NotEqual(0, run.Score);

        var first = await app.VerdictAsync(await app.AcceptedAsync("Ann", run.Score, bytes));
        Assert.Equal("verified", first.GetProperty("status").GetString());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("reason").ValueKind);
        var kind = first.GetProperty("kind").GetString();
        Assert.Equal(run.Kind, kind);
        Assert.Equal(1, first.GetProperty("rank").GetInt32());
        Assert.Equal(run.Score, first.GetProperty("score").GetInt32());

        // The same score later under another name stands below it; the board shows both, the earlier first.
        var second = await app.VerdictAsync(await app.AcceptedAsync(" Zoë 2.0 ", run.Score, bytes));
        Assert.Equal("verified", second.GetProperty("status").GetString());
        Assert.Equal(2, second.GetProperty("rank").GetInt32());
        // The second name was sent with a space at each end and is expected back trimmed, its
        // accent, inner space, digits and dot kept.
        Assert.Equal(["Ann", "Zoë 2.0"], second.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("name").GetString()));

        var board = await app.GetJsonAsync("/scores?kind=" + Uri.EscapeDataString(kind!));
        Assert.Equal(kind, board.GetProperty("kind").GetString());
        Assert.Equal(2, board.GetProperty("top").GetArrayLength());
        var boards = (await app.GetJsonAsync("/scores")).GetProperty("boards");
        // Two uploads of the same kind make one board, not two.
        Assert.Equal([kind], boards.EnumerateArray().Select(b => b.GetProperty("kind").GetString()));
        // A kind nobody has played gives an empty list, not an error.
        Assert.Equal(0, (await app.GetJsonAsync("/scores?kind=never-played")).GetProperty("top").GetArrayLength());
        Assert.True(app.Logged("Verified score"));
    }

    /// <summary>
    /// Pairs the change to make, matched by name in the test's switch, with a piece of the reason
    /// it must be refused for.
    /// </summary>
    public static TheoryData<string, string> Forgeries() => new()
    {
        { "claimed score", "not the" },
        { "score in the file", "does not end as recorded" },
        { "inputs", "does not end as recorded" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_score_is_refused_with_a_reason_and_kept_off_the_board(string changed, string reason)
    {
        await using var app = await ScoreApp.StartAsync();
        var replay = ReplayFile.Read(runs.Bytes(RecordedRuns.Scoring));
        var claim = replay.Score;
        // Each case leaves the other values agreeing, so that one check alone can catch it.
        // Raising only the claim sets it 100 above the file's own score. Raising the file's score
        // moves the claim with it, so the two match and only playing the run shows the difference.
        // Clearing the inputs keeps both scores as they were.
        switch (changed)
        {
            case "claimed score":
                claim += 100;
                break;
            case "score in the file":
                replay.Score += 100;
                claim = replay.Score;
                break;
            case "inputs":
                // Every shot taken out: the file is sound (its checksum is made afresh), the run it tells is not.
                replay.Inputs = [.. replay.Inputs.Select(_ => InputSnapshot.Idle)];
                break;
        }

        var id = await app.AcceptedAsync("Mallory", claim, replay.ToBytes());
        var verdict = await app.VerdictAsync(id);
        Assert.Equal("refused", verdict.GetProperty("status").GetString());
        Assert.Contains(reason, verdict.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Null, verdict.GetProperty("rank").ValueKind);
        Assert.Equal(JsonValueKind.Null, verdict.GetProperty("top").ValueKind);
        // A refused score does not even open an empty board for its kind.
        Assert.Equal(0, (await app.GetJsonAsync("/scores")).GetProperty("boards").GetArrayLength());
        Assert.Contains(app.Log.Entries, e => e.Message.StartsWith($"Refused score {id} from 127.0.0.1: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row spoils either the query or the body and leaves the other well formed. The claim of
    /// 1 is not what earns the 400, since a wrong claim is accepted and refused later by the check.
    /// The changed byte has one bit flipped, so it always differs. The large body is 1,048,577
    /// bytes, one over 1 MiB, and has its own status, 413. The long name has 17 letters, and
    /// 99999999999 is past the int maximum of 2,147,483,647.
    /// </summary>
    public static TheoryData<string, string, Func<byte[], byte[]>, HttpStatusCode> Malformed() => new()
    {
        { "cut", "name=Ann&score=1", b => b[..^7], HttpStatusCode.BadRequest },
        { "header only", "name=Ann&score=1", b => b[..20], HttpStatusCode.BadRequest },
        { "a byte changed", "name=Ann&score=1", b => { var c = b.ToArray(); c[c.Length / 2] ^= 0x40; return c; }, HttpStatusCode.BadRequest },
        { "random bytes", "name=Ann&score=1", _ => RandomBytes(4000), HttpStatusCode.BadRequest },
        { "empty", "name=Ann&score=1", _ => [], HttpStatusCode.BadRequest },
        { "too big", "name=Ann&score=1", _ => RandomBytes((1 << 20) + 1), HttpStatusCode.RequestEntityTooLarge },
        { "no name", "score=1", b => b, HttpStatusCode.BadRequest },
        { "blank name", "name=%20%20&score=1", b => b, HttpStatusCode.BadRequest },
        { "name too long", "name=" + new string('a', 17) + "&score=1", b => b, HttpStatusCode.BadRequest },
        { "name with a mark", "name=a%3Cb&score=1", b => b, HttpStatusCode.BadRequest },
        { "name with a control", "name=a%0Ab&score=1", b => b, HttpStatusCode.BadRequest },
        { "no score", "name=Ann", b => b, HttpStatusCode.BadRequest },
        { "score not a number", "name=Ann&score=12x", b => b, HttpStatusCode.BadRequest },
        { "score too large", "name=Ann&score=99999999999", b => b, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_upload_is_refused_at_once_and_logged(string what, string query, Func<byte[], byte[]> body, HttpStatusCode expected)
    {
        await using var app = await ScoreApp.StartAsync();
        using var response = await app.UploadAsync(query, body(runs.Bytes(RecordedRuns.Scoring)));
        Assert.Equal(expected, response.StatusCode);
        // The client must be told something in words as well; the row's name is passed only to
        // label a failure.
        Assert.False(string.IsNullOrWhiteSpace(await response.Content.ReadAsStringAsync()), what);
        Assert.Contains(app.Log.Entries, e => e.Message.StartsWith("Refused a score upload from 127.0.0.1: ", StringComparison.Ordinal));
        // Nothing was queued, so the worker never started.
        Assert.Null(app.Verifier.ProcessId);
        Assert.False(app.Logged("Started the score verifier"));
    }

    /// <summary>
    /// The length is also the seed, so a row sends the same bytes on every run and a failure can be
    /// repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
