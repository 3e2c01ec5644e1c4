using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Support;

/// <summary>Starts headless games against a fake report service.</summary>
public static class GameFactory
{
    public static HeadlessGame Start(FakeServices? services = null, string? dataDir = null, int width = 1280, int height = 720,
        string? firstScreen = "Home", TimeProvider? clock = null, LogCapture? log = null) =>
        new(new HeadlessGameOptions
        {
            Handler = services ?? new FakeServices(),
            DataDir = dataDir,
            Width = width,
            Height = height,
            FirstScreen = firstScreen,
            Clock = clock,
            Loggers = log,
            Config = new GameConfig { ReportBaseUrl = "https://reports.test/", AdsBaseUrl = "https://ads.test/", RandomSeed = 7 },
        });
}
