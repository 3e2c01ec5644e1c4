using SkidFury.Engine;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Support;

/// <summary>Starts headless games against a fake report service.</summary>
public static class GameFactory
{
    public static HeadlessGame Start(FakeServices? services = null, string? dataDir = null, int width = 1280, int height = 720,
        string? firstScreen = "Home", TimeProvider? clock = null, LogCapture? log = null, GameConfig? config = null) =>
        new(new HeadlessGameOptions
        {
            Handler = services ?? new FakeServices(),
            DataDir = dataDir,
            Width = width,
            Height = height,
            FirstScreen = firstScreen,
            Clock = clock,
            Loggers = log,
            Config = config ?? Config(),
        });

    /// <summary>The configuration every game here starts with: the fake services' addresses and a fixed seed.</summary>
    public static GameConfig Config() => new() { ReportBaseUrl = "https://reports.test/", AdsBaseUrl = "https://ads.test/", RandomSeed = 7 };

    /// <summary>
    /// The way a player reaches a screen: "Home" first (it makes the persistent manager), then the
    /// screen. <paramref name="stored"/> runs before Home opens, <paramref name="beforeScreen"/> just before the screen loads
    /// (the persistent manager exists by then).
    /// </summary>
    public static HeadlessGame Open(string screen, Action<SettingsStore>? stored = null, Action<HeadlessGame>? beforeScreen = null,
        FakeServices? services = null, LogCapture? log = null, int width = 1280, int height = 720)
    {
        var game = Start(services, firstScreen: null, width: width, height: height, log: log);
        stored?.Invoke(game.World.Settings);
        game.World.Screens.LoadNow("Home");
        game.Step();
        beforeScreen?.Invoke(game);
        game.World.Screens.LoadNow(screen);
        game.Step();
        return game;
    }
}
