using System.Diagnostics;
using SkidFury.BattleDelay;
using SkidFury.Engine;

namespace SkidFury.Bench;

/// <summary>
/// Frames of an online battle: a host and a guest, each a headless game, over the relay of the real services
/// on loopback, both avatars walking to and fro while the host's enemies roam. Each pair of frames steps the
/// host, then the guest; a side waiting on the network gets a moment first, as on a quick network, and the wait
/// is left out of its time. Bytes are counted on every thread, so the web requests' work off the main thread counts.
/// </summary>
public static class BattleFrameBench
{
    public const string Name = "battle frame, host and guest over the relay";

    // Walking one way this long, then the other: both stay near their corners and keep sending moves.
    private const int TurnFrames = 45;

    public static void Measure(int frames, AllocationSampler? sampler)
    {
        using var services = ServicesProcess.Start();
        using var sides = BattleSides.OpenAsync(services.BaseUrl).GetAwaiter().GetResult();
        if (!sides.StepUntil(sides.Started, 3600)) throw new InvalidOperationException("the battle did not start");

        var host = new double[frames];
        var guest = new double[frames];
        // Whether each frame had an answer to hand over: those frames apply what the partner sent.
        var hostAnswered = new bool[frames];
        var guestAnswered = new bool[frames];
        var hostBytes = new long[frames];
        var guestBytes = new long[frames];
        // Warm up (the JIT, connections, pools) as the headless scenarios do: 600 pairs of frames and 3 s at least.
        var warm = Stopwatch.GetTimestamp();
        var turn = 0;
        for (var i = 0; i < 600 || Stopwatch.GetElapsedTime(warm) < TimeSpan.FromSeconds(3); i++)
        {
            if (i % TurnFrames == 0) Turn(sides, turn++);
            sides.StepBoth();
        }
        sampler?.Start();
        Totals.Start();
        var answeredBefore = Answered(sides.Host) + Answered(sides.Guest);
        for (var i = 0; i < frames; i++)
        {
            if (i % TurnFrames == 0) Turn(sides, turn++);
            (host[i], hostBytes[i], hostAnswered[i]) = Step(sides.Host);
            (guest[i], guestBytes[i], guestAnswered[i]) = Step(sides.Guest);
        }
        var (allBytes, collections) = Totals.Stop();
        var types = sampler?.Stop().ToList() ?? [];
        var answered = Answered(sides.Host) + Answered(sides.Guest) - answeredBefore;
        Console.WriteLine($"{Name}: {allBytes / (double)frames:F0} B allocated per pair of frames on all threads, {collections} gen0 collections; " +
                          $"{answered / (double)frames:F2} relay answers per pair, {allBytes / (double)Math.Max(1, answered):F0} B per answer");
        Console.WriteLine($"  host:  {FrameFigures.Line(host, hostBytes)} on its own thread");
        Console.WriteLine($"  guest: {FrameFigures.Line(guest, guestBytes)} on its own thread");
        Console.WriteLine($"  host:  {Split(host, hostAnswered)}");
        Console.WriteLine($"  guest: {Split(guest, guestAnswered)}");
        Console.WriteLine($"  {sides.Host.World.FindAll<SkidFury.Game.Battle.player_1_enemy>().Count()} host enemies");
        foreach (var (type, sampled) in types) Console.WriteLine($"    {sampled / (double)frames,8:F1} B/pair sampled  {type}");
    }

    private static void Turn(BattleSides sides, int turn)
    {
        var (from, to) = turn % 2 == 0 ? (Key.Left, Key.Right) : (Key.Right, Key.Left);
        sides.Host.KeyUp(from);
        sides.Host.KeyDown(to);
        sides.Guest.KeyUp(to);
        sides.Guest.KeyDown(from);
    }

    private static (double Us, long Bytes, bool Answered) Step(SkidFury.Game.Hosting.HeadlessGame game)
    {
        if (game.World.Background.Pending > 0 && game.World.MainThread.IsEmpty)
            game.World.MainThread.WaitForPost(TimeSpan.FromMilliseconds(200));
        var answered = !game.World.MainThread.IsEmpty;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        game.Step();
        var us = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        return (us, GC.GetAllocatedBytesForCurrentThread() - before, answered);
    }

    // The median and p99 of the frames that handed over an answer, and of the others.
    private static string Split(double[] us, bool[] answered)
    {
        var with = us.Where((_, i) => answered[i]).Order().ToArray();
        var without = us.Where((_, i) => !answered[i]).Order().ToArray();
        return $"{with.Length} frames with an answer p50 {P(with, 0.5):F1} / p99 {P(with, 0.99):F1} µs, {without.Length} without p50 {P(without, 0.5):F1} / p99 {P(without, 0.99):F1} µs";
    }

    private static double P(double[] sorted, double p) => sorted.Length == 0 ? 0 : FrameFigures.Percentile(sorted, p);

    private static long Answered(SkidFury.Game.Hosting.HeadlessGame game) => game.World.Get<SkidFury.Game.Battle.RelayHealth>().Answered;

    /// <summary>Bytes allocated on every thread and gen0 collections between Start and Stop.</summary>
    private static class Totals
    {
        private static long _bytes;
        private static int _collections;

        public static void Start()
        {
            _collections = GC.CollectionCount(0);
            _bytes = GC.GetTotalAllocatedBytes(precise: true);
        }

        public static (long Bytes, int Collections) Stop() =>
            (GC.GetTotalAllocatedBytes(precise: true) - _bytes, GC.CollectionCount(0) - _collections);
    }
}
