using System.Diagnostics;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;

namespace SkidFury.Bench;

/// <summary>
/// One frame of the endless egg shooter, headless, with rows 5 to 12 full and a shot always in flight: a
/// keeper fills the grid again and shoots toward a side wall whenever the shot is back at the launch point.
/// </summary>
public sealed class EggsFrameBench : IFrameBench
{
    public string Name => "eggs frame, full grid and a shot in flight";

    public HeadlessHost Create()
    {
        var game = Open();
        game.World.CreateObject("bench_keeper").AddComponent<Keeper>();
        game.Step();
        return game;
    }

    public string Describe(HeadlessHost host)
    {
        var keeper = host.World.FindAll<Keeper>().Single();
        return $"{EggsGen.instances!.tileBank.Count(c => c.ActiveSelf)} eggs, {host.World.Physics.BodyCount} bodies, {host.World.Objects.Count} objects; {keeper.Shots} shots so far";
    }

    internal static HeadlessGame Open()
    {
        var game = new HeadlessGame(new HeadlessGameOptions { Config = new GameConfig { RandomSeed = 1 } });
        game.Step();
        game.World.Screens.LoadNow("EggsEndless");
        game.Step(3);
        return game;
    }

    /// <summary>Every place of rows <paramref name="from"/> to 12 holds an egg of a random kind.</summary>
    internal static void Fill(GameWorld world, int from)
    {
        var gen = EggsGen.instances!;
        for (var i = 0; i < EggGrid.Count; i++)
        {
            var (x, r) = (i % EggGrid.cols, i / EggGrid.cols);
            if (r >= from && EggGrid.UsesColumn(x, r, gen.Parity)) EggGrid.Fill(gen.tileBank[i], world.Random.Range(0, EggGrid.Kinds), gen.ballsSprites);
            else gen.tileBank[i].SetActive(false);
        }
    }

    private sealed class Keeper : Behaviour
    {
        public int Shots;

        public override void OnFrame()
        {
            var shot = shooting_egg.instances!;
            if (shot._move) return;
            GamePlayController.instances!.isLive = GamePlayController.Playing;
            Fill(World, 5);
            shot.Release(new Vector2(Shots % 2 == 0 ? 14 : 0, 9));
            Shots++;
        }
    }

    /// <summary>The cost of one landing under a grid full from row 2 (placing, group and support searches, falls and the next egg).</summary>
    public static void MeasureLanding(int landings)
    {
        var game = Open();
        var shot = shooting_egg.instances!;
        var gen = EggsGen.instances!;
        shot.start_play = true;
        var times = new double[landings];
        var sw = new Stopwatch();
        for (var i = 0; i < landings + 200; i++)
        {
            Fill(game.World, 2);
            GamePlayController.instances!.isLive = GamePlayController.Playing;
            // The shot touches an egg of row 2 from below and takes a place in row 1.
            var touched = gen.tileBank[2 * EggGrid.cols + 2 + 2 * (i % 6)];
            shot.root = shot.pre_transform = new Vector2(touched.Position.X + 0.3f, touched.Position.Y - 1.5f);
            sw.Restart();
            shot.Land(touched);
            var t = sw.Elapsed.TotalMicroseconds;
            if (i >= 200) times[i - 200] = t;
            // Falling eggs and bursts go at the end of a frame.
            foreach (var o in game.World.Objects.Where(o => o.Name.EndsWith("fall", StringComparison.Ordinal) || o.Name == "ball_boom_anim").ToList()) game.World.Destroy(o);
            game.Step();
        }
        Array.Sort(times);
        Console.WriteLine($"eggs landing under a full grid: mean {times.Average():F1} µs, p50 {times[landings / 2]:F1} µs, p99 {times[(int)(landings * 0.99)]:F1} µs");
    }
}
