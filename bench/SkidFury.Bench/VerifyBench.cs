using System.Diagnostics;
using SkidFury.Engine.Hosting;
using SkidFury.Game.Replays;

namespace SkidFury.Bench;

/// <summary>
/// What checking an uploaded score costs the services: the worker process's start (to its first answer) and, for a
/// minute of scripted play of each single-player game, the time the worker takes to play it back (first check, with the
/// worker's code still cold, and the best of three), as the services run it: one path on its input, one answer out.
/// </summary>
public static class VerifyBench
{
    private const int Minute = 60 * 60;
    private const int Repeats = 3;

    /// <param name="worker">The worker to run: an executable or a .dll (on this dotnet host); default the published game's.</param>
    public static int Measure(string? worker)
    {
        worker = Path.GetFullPath(worker ?? Path.Combine("artifacts", "game", "services", "SkidFury.Verifier"));
        if (!File.Exists(worker))
        {
            Console.Error.WriteLine($"No worker at {worker}: publish the game (scripts/publish-game.sh) or name one after --verify.");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("skidfury-verify-bench-").FullName;
        try
        {
            var files = ReplayBench.Games.Select(g => (g.Screen, Path: Record(g.Screen, g.Player, folder))).ToList();
            var started = Stopwatch.GetTimestamp();
            using var process = Start(worker);
            Ask(process, Path.Combine(folder, "no-such-file.sfr"));
            Console.WriteLine($"worker {worker}: started and answered its first line in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
            foreach (var (screen, path) in files)
            {
                if (path is null)
                {
                    Console.WriteLine($"  {screen}: the run ended before it was recorded");
                    continue;
                }
                var steps = ReplayFile.Load(path).StepCount;
                var times = new List<double>();
                for (var i = 0; i < Repeats && Time(process, path, screen) is { } ms; i++) times.Add(ms);
                if (times.Count < Repeats) continue;
                var minutes = steps / (double)Minute;
                Console.WriteLine($"  {screen}: {steps} steps ({minutes:F2} min of play): first {times[0]:F0} ms, best {times.Min():F0} ms, "
                    + $"{times.Min() / minutes:F0} ms per minute of play ({times.Min() / 1000 / (minutes * 60) * 100:F2} % of real time)");
            }
            process.StandardInput.Close();
            process.WaitForExit();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? Record(string screen, Func<int, SkidFury.Engine.InputSnapshot> player, string folder)
    {
        using var game = ReplayBench.Open(screen);
        var world = game.World;
        var stepper = new FixedStepper(world);
        var recorder = world.Get<ReplayRecorder>();
        for (var i = 0; i < Minute && recorder.Recording; i++) stepper.Step(player(i));
        var file = recorder.FinishRun() ?? recorder.LastFile;
        if (file is null) return null;
        var kept = Path.Combine(folder, screen + ReplayFile.Extension);
        File.Copy(file, kept, overwrite: true);
        return kept;
    }

    /// <summary>How long the worker took on the file; null (and the answer printed) when it did not play it as recorded.</summary>
    private static double? Time(Process process, string path, string screen)
    {
        var started = Stopwatch.GetTimestamp();
        var answer = Ask(process, path);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (answer.Contains("\"asRecorded\":true", StringComparison.Ordinal))
            return ms;
        // A worker of another build refuses every replay of this one's (its version differs).
        Console.WriteLine($"  {screen}: not verified: {answer}");
        return null;
    }

    private static string Ask(Process process, string path)
    {
        process.StandardInput.WriteLine(path);
        process.StandardInput.Flush();
        return process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the worker stopped");
    }

    private static Process Start(string worker)
    {
        var onHost = worker.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(onHost ? host : worker)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (onHost) start.ArgumentList.Add(worker);
        return Process.Start(start) ?? throw new InvalidOperationException("the worker did not start");
    }
}
