/*
 * Opens the best scores screen from Home and checks its paging, titles, score formats and
 * messages. A fake score service on loopback supplies the boards through real sockets, so each
 * test steps the game until the list reports boards or a status, and only then reads the cards.
 * The player's name is stored before Home loads and decides which line gets marked.
 */
using System.Net;
using System.Net.Sockets;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell.Scores;

public sealed class BestScoresScreenTests
{
    /// <summary>
    /// Usage reports are off because their address is the score service's too, and the tests want
    /// only score traffic there.
    /// </summary>
    private static HeadlessGame OpenHome(string baseUrl, string name = "")
    {
        var game = new HeadlessGame(new HeadlessGameOptions
        {
            Handler = new SocketsHttpHandler(),
            FirstScreen = null,
            Config = new GameConfig { ReportBaseUrl = baseUrl, AdsBaseUrl = baseUrl, RandomSeed = 7, UsageReports = false },
        });
        game.World.Settings.SetString(GameOptions.ScoreNameKey, name);
        game.World.Screens.LoadNow("Home");
        game.Step();
        return game;
    }

    private static BestScoresList List(HeadlessGame game) => game.Get<BestScoresList>();

    /// <summary>
    /// Looks at every card slot of a page and drops the empty ones, so the count is the number of
    /// cards on show, in slot order.
    /// </summary>
    private static List<string> CardTitles(HeadlessGame game) =>
        Enumerable.Range(0, BestScores.PerPage).Select(i => game.Find("scores_card_" + i)).OfType<GameObject>()
            .Select(c => c.FindChild("card_title")!.GetComponent<Label>()!.Text).ToList();

    /// <summary>
    /// The property names become the JSON field names the game reads, so renaming one breaks the
    /// parsing.
    /// </summary>
    private static object Board(string kind, params (string Name, int Score)[] top) =>
        new { kind, top = top.Select(t => new { name = t.Name, score = t.Score }).ToArray() };

    [Fact]
    public async Task Home_opens_the_boards_a_page_at_a_time_with_readable_titles_and_Esc_goes_back()
    {
        await using var service = await FakeScoreService.StartAsync();
        // Five boards are one more than a page of four holds, which leaves a single card on the
        // second page.
        service.Boards = new
        {
            boards = new[]
            {
                Board("Bando_Play-easy-3", ("ann", 40)),
                Board("EggsEndless-easy-1", ("bo", 1200), ("me", 900)),
                Board("GamePlay-easy-2", ("cy", 998_800)),
                Board("GamePlay-hard-1", ("me", 996_400), ("dee", 990_000)),
                Board("bomber_Bando_Play-easy-7", ("eli", 350)),
            },
        };
        using var game = OpenHome(service.BaseUrl, "me");

        game.Click(Home.BestScoresName);
        Assert.Equal(ScreenNames.BestScores, game.CurrentScreen);
        Assert.True(game.StepUntil(() => List(game).Boards is not null));
        // The boards arrive in one frame and the cards are read after one more, once the screen
        // has had a step to build them.
        game.Step();

        // Easy is left unsaid in a title while hard is spelled out, and the endless egg board
        // shows no level.
        Assert.Equal(new[] { "Egg shooter, level 3", "Endless eggs", "Race, level 2", "Race, hard, level 1" }, CardTitles(game));
        Assert.Equal("", List(game).Status);
        // The first page has no Previous button and the last has no Next, so paging cannot run off
        // either end.
        Assert.Null(game.Find(BestScores.PreviousName));

        game.Click(BestScores.NextName);
        Assert.Equal(new[] { "Fizzbang, level 7" }, CardTitles(game));
        Assert.Null(game.Find(BestScores.NextName));
        game.Click(BestScores.PreviousName);
        Assert.Equal(4, CardTitles(game).Count);

        game.PressKey(Key.Escape);
        Assert.Equal(ScreenNames.Home, game.CurrentScreen);
    }

    [Fact]
    public async Task A_card_shows_times_for_races_points_for_the_rest_and_marks_the_players_line()
    {
        await using var service = await FakeScoreService.StartAsync();
        service.Boards = new { boards = new[] { Board("EggsEndless-easy-1", ("bo", 1200), ("me", 900)), Board("GamePlay-hard-1", ("me", 996_400), ("dee", 990_000)) } };
        using var game = OpenHome(service.BaseUrl, "me");
        game.Click(Home.BestScoresName);
        Assert.True(game.StepUntil(() => List(game).Boards is not null));
        game.Step();

        string Line(int card, int row)
        {
            var c = game.Find("scores_card_" + card)!;
            return c.FindChild($"card_name_{row}")!.GetComponent<Label>()!.Text + " " + c.FindChild($"card_value_{row}")!.GetComponent<Label>()!.Text;
        }
        // Races keep a higher-is-better score but show a time. The expected values fit (1,000,000
        // − score) / 60 seconds, cut to hundredths: 996,400 leaves 3,600, or 1:00.00, and 990,000
        // leaves 10,000, or 2:46.66.
        Assert.Equal("1. bo 1200", Line(0, 0));
        Assert.Equal(ScoreRows.Mark + "2. me 900", Line(0, 1));
        Assert.Equal(ScoreRows.Mark + "1. me 1:00.00", Line(1, 0));
        Assert.Equal("2. dee 2:46.66", Line(1, 1));
    }

    [Fact]
    public void Without_the_service_the_screen_says_so_and_Back_returns_home()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves an address where a
        // connection is refused.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        using var game = OpenHome($"http://127.0.0.1:{port}/");

        game.Click(Home.BestScoresName);
        // Read straight after the click with no step between, so the loading text has to be there
        // from the start.
        Assert.Equal(BestScoresList.LoadingText, List(game).Status);
        Assert.True(game.StepUntil(() => List(game).Status == BestScoresList.FailedText));
        Assert.Empty(CardTitles(game));

        game.Click(BestScores.BackName);
        Assert.Equal(ScreenNames.Home, game.CurrentScreen);
    }

    [Fact]
    public async Task No_boards_yet_says_so()
    {
        await using var service = await FakeScoreService.StartAsync();
        using var game = OpenHome(service.BaseUrl);
        game.Click(Home.BestScoresName);

        // An empty list has its own text, kept apart from the failure text, so a working service
        // without scores does not look broken.
        Assert.True(game.StepUntil(() => List(game).Status == BestScoresList.EmptyText));
        Assert.Empty(CardTitles(game));
    }
}
