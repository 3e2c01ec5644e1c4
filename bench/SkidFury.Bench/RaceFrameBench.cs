using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;

namespace SkidFury.Bench;

/// <summary>
/// One frame of a race at level 10 with the throttle held: the rider, fourteen rivals, the traffic of
/// the whole track, the road stack, the roadside and the read-outs. When the race is over it starts again.
/// </summary>
public sealed class RaceFrameBench : IFrameBench
{
    public string Name => "race frame (level 10, throttle held)";

    public HeadlessHost Create()
    {
        var game = new HeadlessGame(new HeadlessGameOptions { FirstScreen = null, Config = new GameConfig { RandomSeed = 1 } });
        game.World.Screens.LoadNow("Home");
        game.Step();
        var manager = DontDestroy_manager.instances!;
        manager.level = 10;
        manager.gameObject.AddComponent<RaceAgain>();
        game.World.Screens.LoadNow("GamePlay");
        game.KeyDown(Key.Up);
        return game;
    }

    public string Describe(HeadlessHost host)
    {
        var world = host.World;
        var rider = player_action.instances;
        return $"{world.Objects.Count} objects, {world.Physics.BodyCount} bodies, {world.FindAll<car_move>().Count(c => c.gameObject.ActiveInHierarchy)} cars on the road, " +
               $"rider at y {rider?.y_player:F0} of {rider?.y_finish:F0}, {world.FindAll<RaceAgain>().Single().Races} races started";
    }

    // Lives on the persistent manager: starts a new race whenever one has finished, so every frame measured is a racing frame.
    private sealed class RaceAgain : Behaviour
    {
        public int Races = 1;

        public override void OnFrame()
        {
            var rider = player_action.instances;
            if (rider is null) return;
            if (!rider.start_game_status) rider.start_game_status = true;
            if (!rider.finish_status) return;
            Races++;
            Screens.Load("GamePlay");
        }
    }
}
