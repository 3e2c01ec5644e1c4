/*
 * Plays games with bot or scripted input while the game's own recorder runs, then plays the
 * written file back and compares the final state hash and score. Record opens a game by name, lets
 * Play drive it, finishes the run and returns a copy of the file that outlives the game. Further
 * tests check how damaged files or files of another version are refused, how many runs stay on
 * disk, and how adverts and screen loads fit into a replay. Where a live game is hashed, that
 * happens before FinishRun, so the hash belongs to the state the recording ends on.
 */
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;
using SkidFury.Game.Tests.Arena;
using SkidFury.Game.Tests.Eggs;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Replays;

/// <summary>
/// A run of each single-player game, played by its bot and recorded, plays back to the same final state hash and score
/// headless and at the display rates a desktop steps at; a damaged file or one of another version is refused.
/// </summary>
public sealed class ReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Each name must have a case in both Record, which throws on an unknown one, and Play, which
    /// has no default and would leave the game without input.
    /// </summary>
    public static TheoryData<string> Games() => new() { "race", "tutorial", "arena", "timed arena", "earlier arena", "endless eggs", "egg map" };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_recorded_run_replays_to_the_same_hash_and_score_headless_and_at_any_display_rate(string name)
    {
        // Record has already closed its game when it returns, so everything compared below comes
        // from the file and from these two values taken live.
        var path = Record(name, out var recordedHash, out var score);
        var replay = ReplayFile.Load(path);
        using var cleanup = new Cleanup(path);
        output.WriteLine($"{name}: {replay.StepCount} steps, {new FileInfo(path).Length} bytes, score {replay.Score}, hash {replay.FinalHash:x16}");
        Assert.Equal(recordedHash, replay.FinalHash);
        Assert.Equal(score, replay.Score);

        // Verify runs the file by itself without a display clock; its own verdict is checked as
        // well as the hash and score.
        var verdict = ReplayPlayback.Verify(path);
        Assert.Equal((recordedHash, score), (verdict.Hash, verdict.Score));
        Assert.True(verdict.AsRecorded);

        foreach (var hz in new[] { 30, 60, 144 })
        {
            // A playback owns its world and runs to its end once, so each display rate needs a new
            // one.
            using var playback = new ReplayPlayback(replay);
            var stepper = new FixedStepper(playback.World);
            var draws = 0;
            while (!playback.Done)
            {
                // One pass of the loop is one display frame. A frame longer than the fixed step
                // can owe several steps, a shorter one sometimes none, and the inner loop then
                // does nothing.
                var due = stepper.TakeSteps(1.0 / hz);
                // Only the last step due in a frame gets the draw callback, so with due = 3 the
                // steps i = 0 and 1 pass null and i = 2 draws. Done is tested again here because
                // the run can end partway through a frame.
                for (var i = 0; i < due && !playback.Done; i++) playback.Step(i == due - 1 ? () => draws++ : null);
            }
            // Without this the comparison could pass on a playback that never drew, and would say
            // nothing about drawing leaving the state alone.
            Assert.True(draws > 0);
            Assert.Equal((recordedHash, score), (playback.FinalHash, playback.Score));
        }
    }

    [Fact]
    public void The_same_seed_lays_the_same_arena_however_the_screen_was_reached()
    {
        // Opens the arena after the given number of home screen steps and random draws, and
        // returns the tiles as text, each name followed by its active flag, so that two layouts
        // compare as strings.
        string Layout(int stepsOnHome, int drawsBefore)
        {
            using var game = ArenaGame.Open(before: g =>
            {
                g.Step(stepsOnHome);
                // Draws from the world's shared random source, which would shift the layout if the
                // arena simply carried on from wherever that source stood.
                for (var i = 0; i < drawsBefore; i++) g.World.Random.Range(0, 4);
            });
            game.Step();
            return string.Join(",", ArenaGame.Tiles.Select(t => t.Name + t.ActiveSelf));
        }

        // One arena is reached at once, the other after 37 steps and 5 draws; equal strings mean
        // that neither count leaks into the layout.
        Assert.Equal(Layout(0, 0), Layout(37, 5));
    }

    /// <summary>
    /// Each row holds a label, the damage done to good bytes, and words the message must contain.
    /// An extra byte at the end counts as a change, not as a cut.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged() => new()
    {
        { "cut", b => b[..(b.Length - 7)], "cut short" },
        { "header only", b => b[..20], "cut short" },
        { "a byte changed", b => Flip(b, b.Length / 2), "changed" },
        { "bytes added", b => [.. b, 0], "changed" },
        { "not a replay", _ => "hello world, not a replay at all"u8.ToArray(), "not a replay" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_cut_or_changed_file_is_refused_with_a_message(string what, Func<byte[], byte[]> damage, string says)
    {
        var good = SmallReplay().ToBytes();
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(damage(good)));
        Assert.Contains(says, e.Message);
        // Damage must not be reported as a version mismatch, which callers can tell apart by this
        // flag; the label is shown if the check fails.
        Assert.False(e.OtherVersion, what);
    }

    [Fact]
    public void A_replay_of_another_version_says_so_and_is_not_played()
    {
        var replay = SmallReplay();
        // The version is set before ToBytes, so the bytes are written whole with the other version
        // in them and the refusal is about the version, not about damage.
        replay.Version = "0.0.1-other";
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(replay.ToBytes()));
        Assert.True(e.OtherVersion);
        Assert.Contains("0.0.1-other", e.Message);
    }

    [Fact]
    public void Each_run_is_a_file_of_its_own_and_the_last_twenty_and_the_best_are_kept()
    {
        using var game = EggsGame.Open();
        var recorder = game.World.Get<ReplayRecorder>();
        // Loading the screen again ends one run and begins the next. The loop goes three past the
        // limit and FinishRun adds another run, so older files have to be removed for the count
        // below to hold.
        for (var i = 0; i < ReplayRecorder.Kept + 3; i++)
        {
            game.Step(2);
            game.World.Screens.LoadNow("EggsEndless");
        }
        game.Step(2);
        Assert.NotNull(recorder.FinishRun());
        var files = Directory.GetFiles(recorder.Directory, "*" + ReplayFile.Extension).Select(Path.GetFileName).ToList();
        // Files with the best prefix are left out of the count, as they are kept in addition to
        // the latest runs.
        Assert.Equal(ReplayRecorder.Kept, files.Count(f => !f!.StartsWith(ReplayRecorder.BestPrefix, StringComparison.Ordinal)));
        Assert.Contains(recorder.LastFile, files.Select(f => Path.Combine(recorder.Directory, f!)));
    }

    [Fact]
    public void Watch_replay_on_the_game_over_board_asks_for_the_run_so_far_and_it_plays_as_recorded()
    {
        using var game = EggsGame.Open();
        Assert.True(new EggsBot(game).Play(maxFrames: 60 * 60 * 10));
        game.Step();
        game.Click(ReplayButton.Name);
        Assert.Equal(ReplayRecorder.LastRun, game.World.ReplayRequested);

        // Taken while the finished game is still in its final state; FinishRun then writes the
        // file that must reproduce it.
        var hash = RunState.Hash(game.World);
        var file = game.World.Get<ReplayRecorder>().FinishRun()!;
        var verdict = ReplayPlayback.Verify(file);
        Assert.True(verdict.AsRecorded);
        Assert.Equal(hash, verdict.Hash);
        Assert.Equal(EggsGame.Controller.score, verdict.Score);
    }

    [Fact]
    public void A_run_with_adverts_shown_and_a_video_watched_replays_as_recorded_with_no_network()
    {
        // Adverts load from the start; once the video is ready the bot plays, takes the help offer once and watches it.
        using var game = GameFactory.Open(EggsGame.Screen, services: new FakeServices { Ads = FakeServices.AdAnswer.Creative, AdSeconds = 2 });
        // The reward video must be ready before play starts, otherwise the help offer might come
        // with nothing to show.
        Assert.True(game.StepUntil(() => SkidFury.Game.Shell.DontDestroy_manager.instances!.is_Reward_already, maxFrames: 1200));
        var bot = new EggsBot(game);
        var videos = 0;
        var frozen = 0;
        // Reached from the racing menu, a granted reward opens the race (the persistent manager's game is the race's): the run ends there.
        for (var round = 0; round < 200 && game.CurrentScreen == EggsGame.Screen && EggsGame.Controller.isLive != GamePlayController.Over; round++)
        {
            // Each round does one thing: close an advert that is up, accept the help offer, or let
            // the bot play until either appears. The increment runs only when the board is found,
            // so videos counts offers met and only the first is accepted.
            if (game.World.AdOverlay.IsShowing) frozen += CloseAdvert(game);
            else if (game.Find("rewardHelp_board") is not null && videos++ == 0)
            {
                game.Click("reward_yes");
                Assert.True(game.StepUntil(() => game.World.AdOverlay.IsShowing, maxFrames: 60));
                frozen += CloseAdvert(game);
            }
            else bot.Play(maxFrames: 600, done: () => game.World.AdOverlay.IsShowing || game.Find("rewardHelp_board") is not null);
        }
        Assert.True(frozen > 0 && videos >= 1, $"{frozen} adverts, {videos} help offers");

        var recorder = game.World.Get<ReplayRecorder>();
        // If a load ended the run, the world now holds another screen and its hash would be the
        // wrong one. The file is then the recorder's last one, and the expected hash is read from
        // it.
        var endedByLoad = game.CurrentScreen != EggsGame.Screen;
        var hash = endedByLoad ? 0 : RunState.Hash(game.World);
        var replay = ReplayFile.Load(endedByLoad ? recorder.LastFile! : recorder.FinishRun()!);
        if (endedByLoad) hash = replay.FinalHash;
        Assert.Equal(EggsGame.Screen, replay.Screen);
        Assert.Equal(endedByLoad, replay.EndedByLoad);
        Assert.Contains(replay.Adverts, a => a.Frozen);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.RewardReady);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.RewardGranted);

        // The playback is given only the replay and no advert services, so whatever the adverts
        // did to the run has to come from the recorded events.
        using var playback = new ReplayPlayback(replay);
        playback.PlayToEnd();
        Assert.Equal(hash, playback.FinalHash);
        Assert.Equal(replay.Score, playback.Score);
    }

    // A video is watched to its reward, an interstitial for half a second; then Esc closes it, held a moment as a player does.
    private static int CloseAdvert(HeadlessGame game)
    {
        // Returns 1 for each advert closed so the caller can add them up. A rewarded video is
        // first stepped until the reward is earned, because the test expects a granted reward
        // among the recorded events.
        var overlay = game.World.AdOverlay;
        if (overlay.IsRewarded) Assert.True(game.StepUntil(() => overlay.RewardEarned, maxFrames: 600));
        else game.Step(30);
        game.KeyDown(Key.Escape);
        game.Step(10);
        game.KeyUp(Key.Escape);
        return 1;
    }

    private sealed class Cleanup(string path) : IDisposable
    {
        public void Dispose() => File.Delete(path);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // Works on a copy, leaving the caller's array as it was. XOR with a nonzero mask changes
        // the byte whatever its value, for example 0x00 becomes 0x5a.
        var copy = b.ToArray();
        copy[at] ^= 0x5a;
        return copy;
    }

    private static ReplayFile SmallReplay()
    {
        // The file is loaded before the game is disposed, since its folder goes with it; callers
        // get a replay held in memory.
        using var game = EggsGame.Open();
        game.Step(30);
        return ReplayFile.Load(game.World.Get<ReplayRecorder>().FinishRun()!);
    }

    /// <summary>Plays one game with its bot (a minute or two at most) and writes the run; its hash and score as recorded.</summary>
    private static string Record(string name, out ulong hash, out int score)
    {
        using var game = name switch
        {
            "race" => RaceTestGame.Open(level: 1),
            "tutorial" => SkidFury.Game.Tests.Racing.TutorialTestGame.Open(),
            "arena" => ArenaGame.Open(),
            "timed arena" => ContiGame.Open(),
            "earlier arena" => ClassicArenaGame.Open(),
            "endless eggs" => EggsGame.Open(),
            "egg map" => BandoGame.Open(level: 1),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        Play(name, game);
        var recorder = game.World.Get<ReplayRecorder>();
        Assert.True(recorder.Recording);
        // The hash must be read before FinishRun, while the score comes after it because it needs
        // the step count from the saved file.
        hash = RunState.Hash(game.World);
        var file = recorder.FinishRun()!;
        score = RunState.Score(game.World, ReplayFile.Load(file).StepCount);
        // The game's folder goes with it: the replay is kept where the test can still read it.
        var kept = Path.Combine(Path.GetTempPath(), "skidfury-replay-test-" + Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        // The name carries a new GUID because File.Copy throws if the target already exists.
        File.Copy(file, kept);
        return kept;
    }

    /// <summary>
    /// Gives each game its input up to a frame limit. Whether the game was won or even finished is
    /// not checked, as a run stopped at the limit must replay just as well.
    /// </summary>
    private static void Play(string name, HeadlessGame game)
    {
        switch (name)
        {
            case "race":
                game.KeyDown(Key.Up);
                var bot = new RaceBotTests.Bot(game);
                for (var i = 0; i < 60 * 40 && !game.Rider().finish_status; i++) bot.Step();
                break;
            case "tutorial":
                game.KeyDown(Key.Up);
                game.Step(200);
                game.KeyUp(Key.Up);
                // Ten taps, Z on even turns and X on odd ones, with 20 steps between them; this
                // input is fixed and needs no bot.
                for (var i = 0; i < 10; i++)
                {
                    game.TapKey(i % 2 == 0 ? Key.Z : Key.X);
                    game.Step(20);
                }
                break;
            case "arena" or "timed arena" or "earlier arena":
                game.StepSeconds(2.1f);
                // The bot stops at either result board or after 3600 frames. Only the earlier
                // arena passes an extra rule, EndsArm; the other two pass null.
                new ArenaBot(game, () => game.Find("gameWin") is not null || game.Find("gameOver") is not null,
                    name == "earlier arena" ? ClassicArenaGame.EndsArm : null).Play(maxFrames: 60 * 60);
                break;
            case "endless eggs":
                new EggsBot(game).Play(maxFrames: 60 * 60);
                break;
            case "egg map":
                new EggsBot(game, () => BandoGame.Cells).Play(maxFrames: 60 * 40);
                break;
        }
    }
}
