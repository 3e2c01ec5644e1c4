/*
 * Measure first times the recorder alone, then plays each entry of Games through Open and a
 * FixedStepper and reports how large the saved replay is. The scripted players are plain functions
 * of the step index and Open fixes the random seed, so the input of a run does not depend on how
 * fast it goes. VerifyBench uses Games and Open as well, to record the runs it gives to the score
 * worker.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using SkidFury.Engine;
using SkidFury.Game;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;

namespace SkidFury.Bench;

/// <summary>
/// What recording replays costs: the recorder's work per step (timed on its own, with the input changing as often as
/// a busy player's), and the size of a minute's file for each single-player game played by a scripted player.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// An entry added here is measured by MeasureMinute and also played back by VerifyBench; its
    /// function gets the step index, counted from 0.
    /// </summary>
    internal static readonly (string Screen, Func<int, InputSnapshot> Player)[] Games =
    {
        (ScreenNames.GamePlay, Rider),
        (ScreenNames.instruction, Rider),
        (ScreenNames.bomber_Bando_Play, Walker),
        (ScreenNames.bomber_Classic_Play, Walker),
        (ScreenNames.Bando_Play_conti, Walker),
        (ScreenNames.EggsEndless, Aimer),
        (ScreenNames.Bando_Play, Aimer),
    };

    public static void Measure(int steps)
    {
        MeasureStepCost(steps * 10);
        foreach (var (screen, player) in Games) MeasureMinute(screen, player);
    }

    /// <summary>
    /// Calls the recorder's non-public OnStepping through a delegate, which leaves the game's own
    /// step out of the time. The method is looked up by name, so renaming it or changing its
    /// parameter breaks this at run time and not at build.
    /// </summary>
    private static void MeasureStepCost(int steps)
    {
        using var game = Open(ScreenNames.bomber_Bando_Play);
        var recorder = game.World.Get<ReplayRecorder>();
        var step = typeof(ReplayRecorder).GetMethod("OnStepping", BindingFlags.NonPublic | BindingFlags.Instance)!
            .CreateDelegate<Action<InputSnapshot>>(recorder);
        var inputs = Enumerable.Range(0, 64).Select(Walker).ToArray();
        // Untimed calls first, so that JIT compilation weighs less on the figures.
        for (var i = 0; i < 10000; i++) step(inputs[i % inputs.Length]);
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Steps 0 to 7 use inputs[0], 8 to 15 use inputs[1], and after 64 * 8 = 512 steps the
        // cycle starts again.
        for (var i = 0; i < steps; i++) step(inputs[i / 8 % inputs.Length]);
        var us = sw.Elapsed.TotalMicroseconds / steps;
        Console.WriteLine($"replay recording: {us:F3} µs per step ({(GC.GetAllocatedBytesForCurrentThread() - alloc) / (double)steps:F0} B per step, input changing every 8 steps), over {steps} steps");
    }

    private static void MeasureMinute(string screen, Func<int, InputSnapshot> player)
    {
        using var game = Open(screen);
        var world = game.World;
        var stepper = new SkidFury.Engine.Hosting.FixedStepper(world);
        const int Minute = 60 * 60;
        // Stops before 3600 steps if the recorder is no longer recording; FinishRun may then have
        // no file to give.
        for (var i = 0; i < Minute && world.Get<ReplayRecorder>().Recording; i++) stepper.Step(player(i));
        var recorder = world.Get<ReplayRecorder>();
        var sw = Stopwatch.StartNew();
        var file = recorder.FinishRun();
        var write = sw.Elapsed.TotalMilliseconds;
        if (file is null)
        {
            Console.WriteLine($"  {screen}: the run ended before a minute (no file)");
            return;
        }
        var replay = ReplayFile.Load(file);
        var bytes = new FileInfo(file).Length;
        // Scaled to a whole minute so that runs of different length compare: 10240 bytes over 1800
        // steps give 10240 * 3600 / 1800 / 1024 = 20 KiB.
        Console.WriteLine($"  {screen}: {replay.StepCount} steps, {bytes} bytes ({bytes * (double)Minute / replay.StepCount / 1024:F2} KiB per minute of play), written in {write:F1} ms");
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    internal static HeadlessGame Open(string screen)
    {
        var game = new HeadlessGame(new HeadlessGameOptions { Config = new GameConfig { RandomSeed = 3 } });
        game.Step();
        game.World.Screens.LoadNow(screen);
        return game;
    }

    // Throttle held, steering changed every half second, a punch now and then.
    private static InputSnapshot Rider(int i) => new()
    {
        KeysHeld = new HashSet<Key> { Key.Up, (i / 30 % 3) switch { 0 => Key.Left, 1 => Key.Right, _ => Key.Up } },
        KeysPressed = i % 97 == 0 ? new HashSet<Key> { Key.Z } : new HashSet<Key>(),
    };

    // A walk that turns every few cells, a bomb every two seconds.
    private static InputSnapshot Walker(int i) => new()
    {
        KeysHeld = new HashSet<Key> { new[] { Key.Right, Key.Up, Key.Left, Key.Down }[i / 40 % 4] },
        KeysPressed = i % 120 == 0 ? new HashSet<Key> { Key.Space } : new HashSet<Key>(),
    };

    // The mouse moving all the time, a shot every second.
    private static InputSnapshot Aimer(int i) => new()
    {
        Pointer = new Vector2(640 + 300 * MathF.Sin(i / 50f), 300),
        PrimaryPressed = i % 60 == 0,
        PrimaryReleased = i % 60 == 2,
        PrimaryHeld = i % 60 is 0 or 1,
    };
}
