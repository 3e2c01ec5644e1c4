using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Eggs;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Replays;

/// <summary>
/// What a run's hash and score read of each game, beside every active object's name and position: the race's rider
/// (distance, place, finished), the arena's clock, lives and points, the egg shooters' score and eggs left.
/// </summary>
public static class RunState
{
    /// <summary>A finished race or tutorial scores this less the steps it took: the faster, the higher.</summary>
    public const int FinishBase = 1_000_000;

    public static ulong Hash(GameWorld world) => StateHash.Of(world, h => AddTo(h, world));

    /// <summary>
    /// The run's score: points in the arena, the score in the endless egg shooter, eggs cleared in the map mode, and for
    /// a race or tutorial <see cref="FinishBase"/> less the steps to the finish (0 while not finished).
    /// </summary>
    public static int Score(GameWorld world, long steps)
    {
        foreach (var rider in world.FindAll<player_action>())
            return rider.finish_status ? FinishBase - (int)Math.Min(steps, FinishBase - 1) : 0;
        foreach (var pupil in world.FindAll<player_instruction>())
            return pupil.time_complete > 0 ? FinishBase - (int)Math.Min(steps, FinishBase - 1) : 0;
        foreach (var eggs in world.FindAll<GamePlayController>())
            return eggs.score;
        foreach (var map in world.FindAll<Bando_PlayController>())
            return map.tileBank.Count(t => !t.ActiveSelf);
        return DontDestroy_manager.Of(world)?.score_int ?? 0;
    }

    private static void AddTo(StateHash h, GameWorld world)
    {
        if (DontDestroy_manager.Of(world) is { } m) h.Add(m.score_int).Add(m.life_left).Add(m.level);
        foreach (var rider in world.FindAll<player_action>()) h.Add(rider.y_player).Add(rider.position).Add(rider.finish_status);
        foreach (var match in world.FindAll<ArenaMatchController>()) h.Add(match.time_remain_int).Add(match.bomb_count);
        foreach (var eggs in world.FindAll<GamePlayController>()) h.Add(eggs.score).Add(eggs.isLive);
        foreach (var map in world.FindAll<Bando_PlayController>()) h.Add(map.isLive);
    }
}
