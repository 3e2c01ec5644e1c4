using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

/// <summary>Opens the race at a level through the real screens, and the few moves race tests share.</summary>
internal static class RaceTestGame
{
    /// <summary>A point on the road clear of every button and zone (pixels).</summary>
    public static readonly Vector2 RoadPoint = new(640, 420);

    public static HeadlessGame Open(int level = 1, string mode = PlayingModes.easy, Action<SettingsStore>? stored = null,
        FakeServices? services = null, LogCapture? log = null, int width = 1280, int height = 720, Action<DontDestroy_manager>? manager = null)
    {
        return GameFactory.Open("GamePlay", stored, _ =>
        {
            var m = DontDestroy_manager.instances!;
            m.level = level;
            m.playing_mode = mode;
            manager?.Invoke(m);
        }, services, log, width, height);
    }

    public static player_action Rider(this HeadlessGame game) => player_action.instances!;

    public static GamePlay_manager Controller(this HeadlessGame game) => GamePlay_manager.instances!;

    public static List<enemy_move> Rivals(this HeadlessGame game) => game.World.FindAll<enemy_move>().ToList();

    public static List<car_move> Cars(this HeadlessGame game) => game.World.FindAll<car_move>().ToList();

    /// <summary>Taps the road and runs the countdown out: the race is on.</summary>
    public static void StartRace(this HeadlessGame game)
    {
        game.Tap(RoadPoint);
        Assert.True(game.StepUntil(() => game.Rider().status, maxFrames: 400));
    }

    /// <summary>Takes every car off the road.</summary>
    public static void ClearTraffic(this HeadlessGame game)
    {
        foreach (var car in game.Cars()) game.World.Destroy(car.gameObject);
        game.Rider().car_Bank.Clear();
        game.Step();
    }

    /// <summary>Sends every rival far up the road, out of the way of the rider.</summary>
    public static void SendRivalsAway(this HeadlessGame game)
    {
        var y = 5000f;
        foreach (var rival in game.Rivals())
        {
            rival.gameObject.Position = new Vector3(10, y, 0);
            y += 10;
        }
    }

    /// <summary>Puts the rider somewhere and makes that its stored position too.</summary>
    public static void PlaceRider(this HeadlessGame game, float x, float y)
    {
        var rider = game.Rider();
        rider.gameObject.Position = new Vector3(x, y, -1);
        rider.real_pos = rider.gameObject.Position;
        rider.y_player = rider.y_player_pre = y;
    }

    /// <summary>A clear road: no traffic, rivals far ahead, the race started.</summary>
    public static HeadlessGame OpenEmptyRoad(int level = 1, string mode = PlayingModes.easy)
    {
        var game = Open(level, mode);
        game.ClearTraffic();
        game.StartRace();
        game.SendRivalsAway();
        return game;
    }

    /// <summary>Holds keys down for a number of frames, then lets them go.</summary>
    public static void Hold(this HeadlessGame game, int frames, params Key[] keys)
    {
        foreach (var k in keys) game.KeyDown(k);
        game.Step(Math.Max(0, frames - 1));
        foreach (var k in keys) game.KeyUp(k);
    }
}
