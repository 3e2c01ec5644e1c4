using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Replays;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Racing;

/// <summary>
/// The best finish of a track and mode rides again as a ghost: where its run was at each step from the go, beneath
/// the player, only when switched on, and never changing what the race records.
/// </summary>
public sealed class RaceGhostTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Paused = 301;

    [Fact]
    public void The_next_race_rides_with_the_ghost_of_the_best_finish_where_that_run_was()
    {
        using var game = RaceTestGame.Open(level: 1);
        Assert.Null(game.Find(RaceGhost.GhostName));
        var first = RaceFrom(game);

        // The same seed lays the same track, and the bot drives it the same way: the rider meets its own ghost, and a
        // pause stops the ghost's clock with the race's.
        Restart(game);
        var ghost = game.Find(RaceGhost.GhostName);
        Assert.NotNull(ghost);
        Assert.False(ghost.Hashed);
        var sr = ghost.GetComponent<SpriteRenderer>()!;
        Assert.False(sr.Visible);
        Assert.True(sr.Color.A < 255);
        var second = RaceFrom(game, (step, rider) =>
        {
            Assert.True(sr.Visible, $"step {step}");
            Assert.True(sr.Order < rider.sr!.Order);
            var at = ghost.GetComponent<RaceGhost>()!.Recorded;
            // Drawn where the road is, seen from this rider: on its own line when level with it, narrower further up.
            var d = RoadProjection.Distance(rider.y_player, at.Y);
            Assert.Equal(RoadProjection.RescaleX(at.X, RoadProjection.VanishAhead, d), ghost.Position.X, 4);
            // On a sample the ghost is exactly where the first run was; between two, on the line joining them.
            var from = step - step % ReplayFile.PathEvery;
            if (from == step) Assert.Equal(first[step], at);
            else if (from + ReplayFile.PathEvery < first.Count)
            {
                var line = Vector2.Lerp(first[from], first[from + ReplayFile.PathEvery], step % ReplayFile.PathEvery / (float)ReplayFile.PathEvery);
                Assert.True(Vector2.Distance(line, at) < 1e-4f, $"step {step}: {at} against {line}");
            }
        }, pauseAt: Paused);
        // Up to the pause the rider meets its own ghost; after it the race goes its own way, and the ghost keeps to the first.
        Assert.Equal(first.Take(Paused), second.Take(Paused));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Switched_off_in_options_there_is_no_ghost_and_back_on_it_returns()
    {
        using var game = RaceTestGame.Open(level: 1);
        RaceFrom(game);
        game.World.Screens.LoadNow("Home");
        game.Settle();
        game.Click("go_options");
        Assert.Equal(OptionsBoard.GhostLabel + "On", Label(game));
        game.Click("option_ghost");
        Assert.Equal(OptionsBoard.GhostLabel + "Off", Label(game));
        Assert.Equal(0, game.World.Settings.GetInt(GameOptions.GhostRiderKey, 1));

        Restart(game);
        Assert.Null(game.Find(RaceGhost.GhostName));

        GameOptions.SetGhostRider(game.World, true);
        Restart(game);
        Assert.NotNull(game.Find(RaceGhost.GhostName));
    }

    [Fact]
    public void A_race_with_a_ghost_replays_to_the_hash_it_recorded()
    {
        using var game = RaceTestGame.Open(level: 1);
        RaceFrom(game);
        Restart(game);
        Assert.NotNull(game.Find(RaceGhost.GhostName));
        RaceFrom(game);
        var hash = RunState.Hash(game.World);
        var file = game.World.Get<ReplayRecorder>().FinishRun()!;

        var replay = ReplayFile.Load(file);
        Assert.Equal(hash, replay.FinalHash);
        var verdict = ReplayPlayback.Verify(file);
        output.WriteLine($"{replay.StepCount} steps, {replay.RiderPath.Count} path samples, {new FileInfo(file).Length} bytes");
        Assert.True(verdict.AsRecorded);
        Assert.Equal(hash, verdict.Hash);
    }

    [Fact]
    public void A_best_run_without_a_path_shows_no_ghost()
    {
        using var game = RaceTestGame.Open(level: 1);
        RaceFrom(game);
        var recorder = game.World.Get<ReplayRecorder>();
        var best = Path.Combine(recorder.Directory, ReplayRecorder.BestPrefix + ReplayRecorder.KindOf("GamePlay", DontDestroy_manager.Of(game.World)) + ReplayFile.Extension);
        recorder.FinishRun();
        var replay = ReplayFile.Load(best);
        Assert.NotEmpty(replay.RiderPath);
        replay.RiderPath.Clear();
        File.WriteAllBytes(best, replay.ToBytes());
        Assert.Empty(ReplayFile.Load(best).RiderPath);

        Restart(game);
        Assert.Null(game.Find(RaceGhost.GhostName));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 1f)]
    [InlineData(7, 1.75f)]
    [InlineData(8, 2f)]
    public void Between_samples_the_ghost_is_on_the_line_joining_them(int step, float y)
    {
        var path = new[] { new Vector2(10, 0), new Vector2(10, 1), new Vector2(10, 2) };
        Assert.Equal(new Vector2(10, y), RaceGhost.At(path, step));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(400)]
    public void Once_its_run_has_ended_the_ghost_waits_where_it_ended(int step) =>
        Assert.Equal(new Vector2(10, 2), RaceGhost.At(new[] { new Vector2(10, 0), new Vector2(10, 1), new Vector2(10, 2) }, step));

    // Plays the race with the bot to the finish, pausing a while at step pauseAt of race time; the rider's position at each
    // step of race time from the go.
    private static List<Vector2> RaceFrom(HeadlessGame game, Action<int, player_action>? check = null, int pauseAt = -1)
    {
        game.KeyDown(Key.Up);
        var bot = new RaceBotTests.Bot(game);
        var path = new List<Vector2>();
        for (var i = 0; i < 60 * 240 && !game.Rider().finish_status; i++)
        {
            bot.Step();
            var rider = game.Rider();
            if (!rider.status || game.World.Time.DeltaTime <= 0) continue;
            check?.Invoke(path.Count, rider);
            path.Add(new Vector2(rider.gameObject.Position.X, rider.gameObject.Position.Y));
            if (path.Count == pauseAt) Pause(game);
        }
        Assert.True(game.Rider().finish_status);
        return path;
    }

    private static void Pause(HeadlessGame game)
    {
        game.TapKey(Key.Escape);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Step(90);
        game.TapKey(Key.Escape);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    private static void Restart(HeadlessGame game)
    {
        game.KeyUp(Key.Up);
        game.Step();
        game.World.Screens.LoadNow("GamePlay");
        game.Step();
    }

    private static string Label(HeadlessGame game) => Ui.LabelOf(game.Find("option_ghost")!)!.Text;
}
