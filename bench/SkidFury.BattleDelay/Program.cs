using System.Diagnostics;
using SkidFury.BattleDelay;
using SkidFury.Engine;
using SkidFury.Game.Battle;

// Battle delay over the real relay on loopback: a host move to the guest applying it, the guest's answer back to
// the host, beside one write plus one read timed directly on the same relay; then the bomb legs (a host bomb until the
// guest shows it, a guest bomb until the host holds the real one) and one host and one guest frame in a busy battle.
// Usage: dotnet run -c Release --project bench/SkidFury.BattleDelay [trials] [bomb samples]
var trials = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
// Each bomb sample is a battle of its own on a relay of its own.
var bombSamples = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 30;
const int MaxFrames = 600;

await using var relay = await LoopbackRelay.StartAsync();
Console.WriteLine($"runtime {Environment.Version}, {Environment.ProcessorCount} cores, relay {relay.BaseUrl}, {trials} trials");

var writeRead = await WriteReadProbe.MeasureAsync(relay.BaseUrl, trials);

var sides = await BattleSides.OpenAsync(relay.BaseUrl);
var host = sides.Host;
var guest = sides.Guest;
if (!sides.StepUntil(sides.Started, 3600))
    throw new InvalidOperationException("the battle did not start");

string HostHeading() => guest.Get<player_2_event>().pl1_huong;
var guestFigure = host.Find(player_1_2_action.ObjectName) ?? throw new InvalidOperationException("no guest figure on the host");

var toGuestMs = new List<double>();
var toGuestFrames = new List<double>();
var backMs = new List<double>();
var backFrames = new List<double>();
var roundMs = new List<double>();
var roundFrames = new List<double>();

(double Ms, int Frames)? Until(Func<bool> applied) => sides.Until(applied, MaxFrames);

for (var trial = 0; trial < trials; trial++)
{
    // Back and forth, so both stay near their corners.
    var (hostKey, guestKey) = trial % 2 == 0 ? (Key.Right, Key.Left) : (Key.Left, Key.Right);
    host.KeyDown(hostKey);
    var there = Until(() => HostHeading() is not ("no" or ""));
    var from = guestFigure.Position;
    guest.KeyDown(guestKey);
    var back = Until(() => guestFigure.Position != from);
    host.KeyUp(hostKey);
    guest.KeyUp(guestKey);
    if (there is { } a && back is { } b)
    {
        toGuestMs.Add(a.Ms);
        toGuestFrames.Add(a.Frames);
        backMs.Add(b.Ms);
        backFrames.Add(b.Frames);
        roundMs.Add(a.Ms + b.Ms);
        roundFrames.Add(a.Frames + b.Frames);
    }
    // Both stand again, seen from both sides, before the next trial.
    sides.StepUntil(() => HostHeading() == "no", MaxFrames);
    for (var i = 0; i < 30; i++) sides.StepBoth();
}

var hostFrameUs = FrameCost(host);
var guestFrameUs = FrameCost(guest);
// The bomb and busy probes open battles of their own.
sides.Dispose();

var bombs = await BombProbe.MeasureAsync(bombSamples, MaxFrames);
var busy = await BusyFrameProbe.MeasureAsync(600);

Console.WriteLine(DelayFigures.Line("one write + one read (direct)", writeRead));
Console.WriteLine(DelayFigures.Line("host move -> guest applies", toGuestMs, toGuestFrames));
Console.WriteLine(DelayFigures.Line("guest answer -> host applies", backMs, backFrames));
Console.WriteLine(DelayFigures.Line("round trip", roundMs, roundFrames));
// Headless frames run back to back; in a window each costs 1/60 s, which bounds the delay a player sees.
Console.WriteLine($"in a 60 fps window the round trip is at most about {DelayFigures.Percentile(roundFrames, 0.5) * 1000 / 60:F0} ms median, " +
                  $"{DelayFigures.Percentile(roundFrames, 0.99) * 1000 / 60:F0} ms p99 (frames x 16.7 ms)");
Console.WriteLine($"headless frame: host {hostFrameUs:F1} µs, guest {guestFrameUs:F1} µs (median of 600, network waits excluded)");
Console.WriteLine($"{trials - toGuestMs.Count} trials gave up after {MaxFrames} frames");
Console.WriteLine(DelayFigures.Line("host bomb -> guest shows it", bombs.HostMs, bombs.HostFrames));
Console.WriteLine(DelayFigures.Line("guest bomb -> host's real bomb", bombs.GuestMs, bombs.GuestFrames));
Console.WriteLine($"{bombs.GaveUp} bomb samples gave up after {MaxFrames} frames");
Console.WriteLine($"busy battle: host frame median {DelayFigures.Percentile(busy.HostUs, 0.5):F1} µs p99 {DelayFigures.Percentile(busy.HostUs, 0.99):F1} µs, " +
                  $"guest frame median {DelayFigures.Percentile(busy.GuestUs, 0.5):F1} µs p99 {DelayFigures.Percentile(busy.GuestUs, 0.99):F1} µs " +
                  $"({busy.HostUs.Count} frames, {busy.Enemies} enemies, {busy.HostBombs} host and {busy.GuestBombs} guest bombs dropped, " +
                  $"battle {(busy.Finished ? "ended" : "still running")} at the end)");

static double FrameCost(SkidFury.Game.Hosting.HeadlessGame game)
{
    var times = new List<double>();
    var sw = new Stopwatch();
    for (var i = 0; i < 600; i++)
    {
        sw.Restart();
        game.Step();
        times.Add(sw.Elapsed.TotalMicroseconds);
    }
    return DelayFigures.Percentile(times, 0.5);
}
