using System.Diagnostics;
using SkidFury.Bench;

// Prints the cost of headless frames, the battle's over a relay on loopback last. Usage: dotnet run -c Release --project bench/SkidFury.Bench [frames] [--alloc-types [main]] [--battle]
// --verify [WORKER]: the score worker's start and its time per minute of play of each single-player game, nothing else.
if (Array.IndexOf(args, "--verify") is >= 0 and var at)
    return VerifyBench.Measure(at + 1 < args.Length ? args[at + 1] : null);
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
if (args.Contains("main")) sampler?.OnlyThisThread();
Console.WriteLine($"runtime {Environment.Version}, {Environment.ProcessorCount} cores, {frames} frames per case");
var battleOnly = args.Contains("--battle");
foreach (var bench in battleOnly ? [] : new IFrameBench[] { new BodiesFrameBench(), new ArenaFrameBench(), new RaceFrameBench(), new EggsFrameBench() })
{
    var host = bench.Create();
    Warm(host);
    var times = new double[frames];
    var bytes = new long[frames];
    var gcBefore = GC.CollectionCount(0);
    sampler?.Start();
    for (var i = 0; i < frames; i++)
    {
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        host.Step();
        times[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
        bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
    }
    var types = sampler?.Stop().ToList() ?? [];
    Console.WriteLine($"{bench.Name}: {FrameFigures.Line(times, bytes)}, {GC.CollectionCount(0) - gcBefore} gen0 collections");
    Console.WriteLine($"  {bench.Describe(host)}");
    foreach (var (type, sampled) in types) Console.WriteLine($"    {sampled / (double)frames,8:F1} B/frame sampled  {type}");
}
// Warm up: grid cells and pools, and the JIT. Its optimised code comes only after a method has run a while and no new
// code has been compiled for a moment (100 ms), so a count of frames alone leaves the first thousands measured unoptimised.
static void Warm(SkidFury.Engine.Hosting.HeadlessHost host)
{
    var started = Stopwatch.GetTimestamp();
    for (var i = 0; i < 600 || Stopwatch.GetElapsedTime(started) < TimeSpan.FromSeconds(3); i++) host.Step();
}

if (!battleOnly)
{
    EggsFrameBench.MeasureLanding(Math.Max(1000, frames / 4));
    ReplayBench.Measure(frames);
}
BattleFrameBench.Measure(Math.Max(1000, frames / 4), sampler);
return 0;
