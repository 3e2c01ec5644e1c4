/*
 * Plays one race end to end against running score services: a bot rides to the finish, the replay
 * is uploaded and verified, and the result is read back on Home's best scores list. The name,
 * level and mode must be set before GamePlay loads, and the list is opened only after the upload
 * is verified. The score in the saved replay file is the yardstick for both screens.
 */
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell.Scores;

/// <summary>A race ridden to its finish and checked by the real services and their worker, then read back on the Best scores screen.</summary>
public sealed class ScoresWithServicesTests
{
    [Fact]
    public async Task A_race_ridden_to_the_line_is_verified_and_ranked_and_the_best_scores_screen_lists_it()
    {
        await using var services = await ScoreServices.StartAsync();
        var log = new LogCapture();
        using var game = new HeadlessGame(new HeadlessGameOptions
        {
            Handler = new SocketsHttpHandler(),
            FirstScreen = null,
            Loggers = log,
            Config = new GameConfig { ReportBaseUrl = services.BaseUrl, AdsBaseUrl = services.BaseUrl, RandomSeed = 7, UsageReports = false },
        });
        game.World.Settings.SetString(GameOptions.ScoreNameKey, "Hana");
        game.World.Screens.LoadNow("Home");
        game.Step();
        DontDestroy_manager.instances!.level = 1;
        DontDestroy_manager.instances.playing_mode = PlayingModes.easy;
        game.World.Screens.LoadNow("GamePlay");
        game.Step();

        // A real ride, nothing moved by hand, so the worker's playback ends where this one did.
        game.KeyDown(Key.Up);
        var bot = new RaceBotTests.Bot(game);
        // The cap of 60 * 240 = 14,400 steps ends the loop if the bot never finishes; the
        // assertion below then fails instead of the test hanging.
        for (var i = 0; i < 60 * 240 && game.Find("finish_board") is null; i++) bot.Step();
        Assert.NotNull(game.Find("finish_board"));
        var panel = game.World.FindAll<ScoresPanel>().Single(p => p.gameObject.Name == "finish_board_scores");
        // Upload may still be null at first, which counts as not over. With no real frame limit,
        // the 120 seconds bound the wait for the worker.
        Assert.True(game.StepUntil(() => panel.Upload?.Over == true, maxFrames: int.MaxValue, timeout: TimeSpan.FromSeconds(120), answerWait: TimeSpan.FromMilliseconds(50)));
        game.Step();

        // Over only says that the upload has ended, so the state is checked separately, with the
        // captured log as the failure message.
        Assert.True(panel.Upload!.State == ScoreUploadState.Verified, string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.Equal("Your rank: 1", panel.Status);
        var score = ReplayFile.Load(game.World.Get<ReplayRecorder>().LastFile!).Score;
        Assert.Equal(new[] { $"{ScoreRows.Mark}1. Hana {ScoreText.Value("GamePlay-easy-1", score)}" }, panel.ShownLines);

        game.World.Screens.LoadNow("Home");
        game.Step();
        game.Click(Home.BestScoresName);
        var list = game.Get<BestScoresList>();
        // Boards can still be null right after the click, so the test steps until it is filled.
        Assert.True(game.StepUntil(() => list.Boards is not null));
        var board = Assert.Single(list.Boards!);
        Assert.Equal("GamePlay-easy-1", board.Kind);
        Assert.Equal(new ScoreEntry("Hana", score), Assert.Single(board.Top));
    }
}
