using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// Headless games whose relay is a handler of the test's, at its own base address, or the real
/// services at <c>servicesBase</c>, which then serve the reports and adverts too.
/// </summary>
public static class RelayGame
{
    public const string RelayBase = "https://relay.test/";

    /// <summary>
    /// The battle timeout of a game that plays one side alone, or steps many frames without waiting for the relay:
    /// it has no partner to hear, so the timeout is kept out of its way unless the test asks for one.
    /// </summary>
    public const double AloneTimeoutSeconds = 3600;

    public static HeadlessGame Start(HttpMessageHandler handler, LogCapture? log = null, int width = 1280, int height = 720, string? servicesBase = null, int seed = 7,
        double partnerTimeout = AloneTimeoutSeconds) =>
        new(new HeadlessGameOptions
        {
            Handler = handler,
            FirstScreen = null,
            Loggers = log,
            Width = width,
            Height = height,
            Config = servicesBase is null
                ? new GameConfig
                {
                    ReportBaseUrl = "https://reports.test/", AdsBaseUrl = "https://ads.test/", RelayBaseUrl = RelayBase, RandomSeed = seed,
                    BattlePartnerTimeoutSeconds = partnerTimeout
                }
                : new GameConfig
                {
                    ReportBaseUrl = servicesBase, AdsBaseUrl = servicesBase, RelayBaseUrl = servicesBase, RandomSeed = seed,
                    BattlePartnerTimeoutSeconds = partnerTimeout
                },
        });

    /// <summary>"Home" first (it makes the persistent manager), then the screen.</summary>
    public static HeadlessGame Open(string screen, HttpMessageHandler handler, LogCapture? log = null, Action<DontDestroy_manager>? before = null,
        int width = 1280, int height = 720, string? servicesBase = null, int seed = 7, double partnerTimeout = AloneTimeoutSeconds)
    {
        var game = Start(handler, log, width, height, servicesBase, seed, partnerTimeout);
        game.World.Screens.LoadNow("Home");
        game.Step();
        before?.Invoke(Manager(game));
        game.World.Screens.LoadNow(screen);
        game.Step();
        return game;
    }

    /// <summary>The lobby with all nine slot buttons made.</summary>
    public static HeadlessGame Lobby(HttpMessageHandler handler, LogCapture? log = null, string? servicesBase = null, double partnerTimeout = AloneTimeoutSeconds)
    {
        var game = Open("multi_list_battle", handler, log, servicesBase: servicesBase, partnerTimeout: partnerTimeout);
        Assert.True(game.StepUntil(() => SlotsShown(game)));
        return game;
    }

    public static bool SlotsShown(HeadlessGame game) =>
        Enumerable.Range(1, 9).All(k => game.World.FindAny("go_" + k) is not null);

    /// <summary>This game's persistent manager (each world has its own).</summary>
    public static DontDestroy_manager Manager(HeadlessGame game) => game.Get<DontDestroy_manager>();
}
