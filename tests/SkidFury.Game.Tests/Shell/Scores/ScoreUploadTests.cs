/*
 * Follows a finished race from the finish line to the best scores service and back to the panel
 * beside the finish board. OpenRace sets up a run with a stored name, Finish rides it over the
 * line, and the panel's upload then posts the replay and polls for a verdict while the game is
 * stepped. A fake service on loopback decides how many polls stay pending and what the verdict
 * says. Other tests cover the cases where nothing may be sent or shown, and the layout on
 * different window shapes.
 */
using System.Net;
using System.Net.Sockets;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell.Scores;

public sealed class ScoreUploadTests
{
    /// <summary>The race at level 1 on an empty road, talking to <paramref name="baseUrl"/> over loopback, with that name set.</summary>
    internal static HeadlessGame OpenRace(string baseUrl, string name, int width = 1280, int height = 720, LogCapture? log = null, TimeProvider? clock = null)
    {
        // The random seed is fixed to keep runs repeatable, and usage reports are off so that the
        // service sees only score traffic.
        var game = new HeadlessGame(new HeadlessGameOptions
        {
            Clock = clock,
            Handler = new SocketsHttpHandler(),
            Width = width,
            Height = height,
            FirstScreen = null,
            Loggers = log,
            Config = new GameConfig { ReportBaseUrl = baseUrl, AdsBaseUrl = baseUrl, RandomSeed = 7, UsageReports = false },
        });
        game.World.Settings.SetString(GameOptions.ScoreNameKey, name);
        game.World.Screens.LoadNow("Home");
        game.Step();
        // Set once Home has run a step and before the race loads, since level and mode go into the
        // run's kind: here "GamePlay-easy-1".
        DontDestroy_manager.instances!.level = 1;
        DontDestroy_manager.instances.playing_mode = PlayingModes.easy;
        game.World.Screens.LoadNow("GamePlay");
        game.Step();
        // Traffic and rivals are removed so that nothing can knock the rider down or reach the
        // line first. The rivals are sent away only after the race has started.
        game.ClearTraffic();
        game.StartRace();
        game.SendRivalsAway();
        return game;
    }

    /// <summary>Rides the last stretch to the line; the finish board is up.</summary>
    internal static void Finish(HeadlessGame game)
    {
        var rider = game.Rider();
        // Three units short of the line, at the same sideways position, so the crossing itself is
        // still ridden and goes through the normal finish.
        game.PlaceRider(rider.gameObject.Position.X, rider.y_finish - 3);
        game.KeyDown(Key.Up);
        // 60 * 30 frames are 30 seconds of play at 60 frames a second, far more than the last
        // stretch needs.
        Assert.True(game.StepUntil(() => game.Find("finish_board") is not null, maxFrames: 60 * 30));
        game.KeyUp(Key.Up);
    }

    /// <summary>
    /// Picked by object name because the world may hold several score panels. Single throws if the
    /// finish board's own is missing or doubled.
    /// </summary>
    private static ScoresPanel Panel(HeadlessGame game) => game.World.FindAll<ScoresPanel>().Single(p => p.gameObject.Name == "finish_board_scores");

    /// <summary>An address nothing listens on.</summary>
    private static string ClosedAddress()
    {
        // The system hands out a free port, and closing the listener at once leaves nobody behind
        // it.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    [Fact]
    public async Task A_finished_race_posts_its_replay_and_the_board_shows_checking_then_the_rank_and_top_five()
    {
        await using var service = await FakeScoreService.StartAsync();
        // Two pending answers keep the upload undecided long enough for the checking text to be
        // seen before the verdict.
        service.PendingPolls = 2;
        // Sends back the name and score that were uploaded, so the player's line on the board
        // depends on what the game really posted.
        service.Verdict = u => new
        {
            status = "verified", rank = 2,
            top = new[] { new { name = "ann", score = 999_000 }, new { name = u.Name!, score = int.Parse(u.Score!) }, new { name = "cy", score = 990_000 } },
        };
        using var game = OpenRace(service.BaseUrl, "dora");

        Finish(game);
        var panel = Panel(game);
        Assert.True(game.StepUntil(() => panel.Showing));
        Assert.Equal(ScoresPanel.CheckingText, panel.Status);
        Assert.Empty(panel.ShownLines);
        Assert.True(game.StepUntil(() => panel.Upload?.State == ScoreUploadState.Verified, maxFrames: 60 * 20));
        game.Step();

        var upload = Assert.Single(service.Uploads);
        Assert.Equal("dora", upload.Name);
        Assert.Equal("application/octet-stream", upload.ContentType);
        // The body is parsed as a replay, and its own score must equal the one posted beside it,
        // as the service is to check one against the other.
        var replay = ReplayFile.Read(upload.Body);
        Assert.Equal("GamePlay-easy-1", replay.Kind);
        Assert.Equal(replay.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), upload.Score);
        Assert.InRange(replay.Score, 1, RunState.FinishBase - 1);
        // The board shows what the services said, a race's score as its time, the player's own line marked.
        Assert.Equal("Your rank: 2", panel.Status);
        var lines = panel.ShownLines.ToList();
        Assert.Equal(3, lines.Count);
        // (1,000,000 − 999,000) / 60 is 16.666 seconds, cut to 0:16.66 and not rounded up.
        Assert.Equal("1. ann 0:16.66", lines[0]);
        // Only the start is compared, since the player's own time comes out of the ride.
        Assert.StartsWith(ScoreRows.Mark + "2. dora ", lines[1], StringComparison.Ordinal);
        Assert.Equal("3. cy 2:46.66", lines[2]);

        // The file sent is the run's own, and "Watch replay" still asks for it (the host falls back to the file written).
        var recorder = game.World.Get<ReplayRecorder>();
        // The upload has already ended the recording, which is why the last line of this test gets
        // null from a second FinishRun.
        Assert.False(recorder.Recording);
        Assert.Equal(upload.Body, File.ReadAllBytes(recorder.LastFile!));
        game.Click(ReplayButton.Name);
        Assert.Equal(ReplayRecorder.LastRun, game.World.ReplayRequested);
        Assert.Null(recorder.FinishRun());
    }

    [Fact]
    public async Task With_no_name_nothing_is_sent_and_nothing_of_ranks_shows()
    {
        await using var service = await FakeScoreService.StartAsync();
        using var game = OpenRace(service.BaseUrl, "");

        Finish(game);
        game.Settle();
        // 120 extra frames, two seconds of play, give a late upload time to show itself.
        game.Step(120);

        Assert.Empty(service.Uploads);
        Assert.False(Panel(game).Showing);
        // The recorder is still running: without a name, nothing asks for the run to be finished
        // early.
        Assert.True(game.World.Get<ReplayRecorder>().Recording);
    }

    [Fact]
    public async Task A_replay_of_a_run_sends_nothing_though_its_settings_hold_a_name()
    {
        await using var service = await FakeScoreService.StartAsync();
        using var game = OpenRace(service.BaseUrl, "eve");
        Finish(game);
        var panel = Panel(game);
        // Waiting for the upload to be over ensures that the replay file is written and that the
        // live run's one upload is already counted.
        Assert.True(game.StepUntil(() => panel.Upload?.Over == true, maxFrames: 60 * 20));

        using var playback = new ReplayPlayback(ReplayFile.Load(game.World.Get<ReplayRecorder>().LastFile!));
        playback.PlayToEnd();
        // Steps on past the end of the recording, so an upload started at or after the finish
        // would be caught.
        for (var i = 0; i < 120; i++) playback.Step();

        // Confirms that the name did reach the playback's settings; without it, the missing upload
        // would prove nothing.
        Assert.Equal("eve", GameOptions.ScoreName(playback.World.Settings));
        Assert.All(playback.World.FindAll<ScoresPanel>(), p => Assert.Null(p.Upload));
        Assert.Single(service.Uploads);
    }

    [Fact]
    public void A_finish_asked_for_just_before_a_load_ends_no_run_of_the_next_screen()
    {
        using var game = RaceTestGame.Open();
        game.Step(10);
        var recorder = game.World.Get<ReplayRecorder>();
        // Three outcomes can be told apart: "not yet" if the callback never ran, "none" if it ran
        // without a file, and a path if a run was finished.
        var written = "not yet";

        recorder.FinishAfterStep(path => written = path ?? "none");
        // The load comes between the request and the end of the step. The request has to be
        // answered with null and dropped, or it would end the recording of the new race.
        game.World.Screens.LoadNow("GamePlay");
        game.Step(5);

        Assert.Equal("none", written);
        Assert.True(recorder.Recording);
    }

    /// <summary>
    /// Unreachable fails on connecting, refused gets a negative verdict, and never decided runs out
    /// the wait.
    /// </summary>
    public static TheoryData<string> Failures() => new() { "unreachable", "refused", "never decided" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task An_upload_that_goes_wrong_is_silent_on_the_board_and_said_in_the_log(string failure)
    {
        await using var service = await FakeScoreService.StartAsync();
        // With int.MaxValue the service stays pending for as long as the game asks, so only the
        // game's own time limit can end the upload.
        service.PendingPolls = failure == "never decided" ? int.MaxValue : 1;
        service.Verdict = _ => new { status = "refused", reason = "The replay does not score what it claims." };
        var log = new LogCapture();
        // The wait for a verdict is the clock's: a tenth of a second passes each frame here.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));
        using var game = OpenRace(failure == "unreachable" ? ClosedAddress() : service.BaseUrl, "finn", log: log, clock: clock);

        Finish(game);
        var panel = Panel(game);
        // 60 * 45 frames at a tenth of a second each allow 270 seconds on the fake clock, while
        // the 90-second limit is real time and guards against a hang.
        Assert.True(game.StepUntil(() =>
        {
            clock.Advance(TimeSpan.FromSeconds(0.1));
            return panel.Upload?.Over == true;
        }, maxFrames: 60 * 45, timeout: TimeSpan.FromSeconds(90)));
        game.Step();

        Assert.False(panel.Showing);
        // Giving up and not connecting both end as Failed; Refused is kept for a verdict the
        // service really gave.
        var expected = failure switch
        {
            "refused" => ScoreUploadState.Refused,
            _ => ScoreUploadState.Failed,
        };
        Assert.Equal(expected, panel.Upload!.State);
        Assert.Contains(log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning
            && l.Text.Contains(failure == "refused" ? "was refused: The replay does not score" : "did not reach the best scores", StringComparison.Ordinal));
        // At least two polls show that it kept asking. The upper bound is one poll for each tenth
        // of a second of the full wait, so polling more often than once a frame would fail.
        if (failure == "never decided") Assert.InRange(service.Polls, 2, (int)ScoreUpload.GiveUpSeconds * 10);
    }

    /// <summary>
    /// Wide, upright, nearly square and very wide windows. The shorter side sets the least panel
    /// height: a side of 720 asks for at least 180 pixels.
    /// </summary>
    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 720, 1280 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task The_board_moves_aside_for_the_panel_and_both_stay_on_the_window(int width, int height)
    {
        await using var service = await FakeScoreService.StartAsync();
        using var game = OpenRace(service.BaseUrl, "gus", width, height);
        Finish(game);
        var panel = Panel(game);
        // Laid out only once the verdict is in, when the panel holds its result; one more step
        // lets the layout catch up.
        Assert.True(game.StepUntil(() => panel.Upload?.State == ScoreUploadState.Verified, maxFrames: 60 * 20));
        game.Step();

        var board = UiLayout.RectOf(game.Find("finish_board")!);
        var box = UiLayout.RectOf(game.Find(ScoresPanel.PanelName)!);
        var window = new ScreenRect(0, 0, width, height);
        foreach (var r in new[] { board, box })
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r} is not inside {window}");
        // Two boxes are apart if a gap exists on either axis, so the panel may sit beside the
        // board or above or below it. Touching edges count as apart.
        var apart = board.X + board.Width <= box.X || box.X + box.Width <= board.X || board.Y + board.Height <= box.Y || box.Y + box.Height <= board.Y;
        Assert.True(apart, $"the board {board} and the panel {box} overlap");
        // Shrunk to fit, it still stays big enough to read.
        Assert.True(box.Height >= Math.Min(width, height) * 0.25f, $"the panel is only {box.Height} px tall");
    }
}
