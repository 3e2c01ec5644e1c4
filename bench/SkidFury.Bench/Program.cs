using System.Diagnostics;
using SkidFury.Bench;

// Prints the cost of headless frames. Usage: dotnet run -c Release --project bench/SkidFury.Bench [frames]
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
Console.WriteLine($"runtime {Environment.Version}, {Environment.ProcessorCount} cores, {frames} frames per case");
foreach (var bench in new IFrameBench[] { new BodiesFrameBench(), new ArenaFrameBench(), new RaceFrameBench(), new EggsFrameBench() })
{
    var host = bench.Create();
    host.Step(600); // warm up: JIT, grid cells, pools
    var times = new double[frames];
    var sw = new Stopwatch();
    var gcBefore = GC.CollectionCount(0);
    var allocBefore = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        sw.Restart();
        host.Step();
        times[i] = sw.Elapsed.TotalMicroseconds;
    }
    var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)frames;
    Array.Sort(times);
    Console.WriteLine($"{bench.Name}: mean {times.Average():F1} µs, p50 {times[frames / 2]:F1} µs, p99 {times[(int)(frames * 0.99)]:F1} µs, " +
                      $"{alloc:F0} B allocated per frame, {GC.CollectionCount(0) - gcBefore} gen0 collections");
    Console.WriteLine($"  {bench.Describe(host)}");
}
EggsFrameBench.MeasureLanding(Math.Max(1000, frames / 4));
ReplayBench.Measure(frames);
