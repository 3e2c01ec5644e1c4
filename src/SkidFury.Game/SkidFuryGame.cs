using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.Ads;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game;

/// <summary>Wires the game into a world: screens, templates, art, sounds and configuration. Both hosts start here.</summary>
public static class SkidFuryGame
{
    /// <summary>The screen the app opens on.</summary>
    public const string FirstScreen = ScreenNames.Home;

    public static GameWorld CreateWorld(AppPaths paths, GameConfig config, ILoggerFactory loggers,
        ScreenMetrics screen, IAudioOutput? audio = null, IScreenCapture? capture = null,
        HttpClient? http = null, TimeProvider? clock = null, IAdSdk? ads = null, ArtCache? art = null,
        SettingsStore? settings = null, DataFolder? folder = null)
    {
        http ??= new HttpClient();
        art ??= ArtCache.Shared;
        paths.Ensure();
        var world = new GameWorld(new GameWorldOptions
        {
            Paths = paths,
            LoggerFactory = loggers,
            Random = new SeededRandom(config.RandomSeed),
            Clock = clock,
            Screen = screen,
            Screens = ScreenList.Create(),
            Templates = TemplateCatalog.Create(),
            Sprites = SpriteCatalog.Create(art),
            Sounds = SoundCatalog.Create(art),
            AudioOutput = audio,
            Capture = capture,
            Http = http,
            Settings = settings,
            DataFolder = folder,
        });
        world.Actions.Register(Racing.RaceActions.Map);
        world.Actions.Register(Arena.ArenaActions.Map);
        world.Actions.Register(Eggs.EggsActions.Map);
        Shell.GameOptions.Apply(world);
        world.Provide(config);
        world.Provide(new Battle.RelayHealth());
        world.Provide(ads ?? new AdNetworkSdk(http, config.AdsBaseUrl, world.AdOverlay, world.Background, world.Settings, loggers.CreateLogger<AdNetworkSdk>()));
        return world;
    }
}
