using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// The best finish of this track and mode, drawn as a translucent rider from the positions its run kept: step for
/// step from the go, between the samples in a straight line, beneath the player. It only draws: no body, no random
/// numbers, nothing made once the race runs, and it is left out of the state hash, so the run records as without it.
/// </summary>
public sealed class RaceGhost : Behaviour
{
    public const string GhostName = "ghost_rider";

    /// <summary>How much of the rider's colour the ghost keeps.</summary>
    public const byte Alpha = 110;

    private player_action _rider = null!;
    private IReadOnlyList<Vector2> _path = Array.Empty<Vector2>();
    private SpriteRenderer _sr = null!;
    private int _raceSteps;

    /// <summary>The ghost of the best run, made hidden at the screen's build; null when there is none or it is switched off.</summary>
    public static RaceGhost? Create(GameWorld world, player_action rider, Sprite? sprite)
    {
        if (!GameOptions.GhostRider(world.Settings) || BestPath(world) is not { Count: > 1 } path) return null;
        var obj = world.CreateObject(GhostName);
        obj.Hashed = false;
        obj.LocalPosition = rider.gameObject.Position;
        var sr = obj.AddComponent(new SpriteRenderer { Sprite = sprite, Color = new Color32(255, 255, 255, Alpha), Visible = false });
        var ghost = obj.AddComponent<RaceGhost>();
        ghost._rider = rider;
        ghost._path = path;
        ghost._sr = sr;
        world.LoggerFactory.CreateLogger<RaceGhost>().LogInformation("Ghost rider of the best run ({Samples} positions)", path.Count);
        return ghost;
    }

    /// <summary>Where the ghost is after <paramref name="raceSteps"/> steps from the go; once its run has ended, where it ended.</summary>
    public static Vector2 At(IReadOnlyList<Vector2> path, int raceSteps)
    {
        var i = Math.Max(raceSteps, 0) / ReplayFile.PathEvery;
        if (i >= path.Count - 1) return path[^1];
        return Vector2.Lerp(path[i], path[i + 1], raceSteps % ReplayFile.PathEvery / (float)ReplayFile.PathEvery);
    }

    /// <summary>Where the best run's rider was at this step of race time.</summary>
    public Vector2 Recorded { get; private set; }

    public override void OnFrame()
    {
        if (!_rider.status)
        {
            _sr.Visible = false;
            return;
        }
        // Race time as the recorder counts it: steps in which game time moved, the first with the race on being 0.
        if (Time.DeltaTime <= 0) return;
        _sr.Visible = true;
        var p = Recorded = At(_path, _raceSteps++);
        // The recorded x is as seen from its own rider; from this one the road narrows towards the vanishing point.
        var d = RoadProjection.Distance(_rider.y_player, p.Y);
        gameObject.Position = new Vector3(RoadProjection.RescaleX(p.X, RoadProjection.VanishAhead, d), p.Y, _rider.gameObject.Position.Z);
        gameObject.LocalScale = RoadProjection.ScaleAt(d);
        var beneath = (_rider.sr?.Order ?? RaceDepth.ForY(_rider.y_player)) - 1;
        _sr.Order = Math.Min(RaceDepth.ForY(p.Y), beneath);
    }

    private static List<Vector2>? BestPath(GameWorld world)
    {
        var kind = ReplayRecorder.KindOf(ScreenNames.GamePlay, DontDestroy_manager.Of(world));
        var file = Path.Combine(world.Get<ReplayRecorder>().Directory, ReplayRecorder.BestPrefix + kind + ReplayFile.Extension);
        if (!File.Exists(file)) return null;
        try
        {
            return ReplayFile.Load(file).RiderPath;
        }
        catch (ReplayFileException e)
        {
            world.LoggerFactory.CreateLogger<RaceGhost>().LogInformation("No ghost rider: {Reason}", e.Message);
            return null;
        }
    }
}
