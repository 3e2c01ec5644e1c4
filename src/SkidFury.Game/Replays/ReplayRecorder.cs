using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Game.Racing;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Replays;

/// <summary>
/// Records every single-player run: from its screen's load (where the world's random source is seeded afresh) to the
/// next load or the end of the app. Each step keeps its input (only changes reach the file) and what the advert
/// overlay did to it; web answers and the rewarded video's news are kept with their step. The file goes to
/// <c>replays/PROFILE/</c> under the data folder, where the last <see cref="Kept"/> runs and the best of each kind stay.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>The screens whose runs are recorded: the race, the tutorial, the three arenas and both egg modes.</summary>
    public static readonly IReadOnlySet<string> Recorded = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        ScreenNames.GamePlay, ScreenNames.instruction, ScreenNames.bomber_Bando_Play, ScreenNames.bomber_Classic_Play,
        ScreenNames.Bando_Play_conti, ScreenNames.EggsEndless, ScreenNames.Bando_Play,
    };

    /// <summary>What a board's "Watch replay" asks the host for: the run under way, written now.</summary>
    public const string LastRun = "last-run";

    /// <summary>Runs kept besides the best ones.</summary>
    public const int Kept = 20;

    public const string Folder = "replays";

    /// <summary>The file name prefix of the best run of a kind.</summary>
    public const string BestPrefix = "best-";

    private readonly GameWorld _world;
    private readonly int? _seed;
    private readonly ILogger _log;
    private ReplayFile? _run;
    private InputSnapshot _last = InputSnapshot.Idle;
    private InputSnapshot _lastKept = InputSnapshot.Idle;
    private bool _rewardReady;
    private DontDestroy_manager? _manager;
    private int _runs;
    private int _raceSteps;
    private Action<string?>? _whenFinished;

    /// <param name="seed">The configured seed: each run's seed is made from it, its screen and level; null: a fresh one each run.</param>
    public ReplayRecorder(GameWorld world, int? seed)
    {
        _world = world;
        _seed = seed;
        _log = world.LoggerFactory.CreateLogger<ReplayRecorder>();
        world.Screens.Loading += OnLoading;
        world.Stepping += OnStepping;
    }

    /// <summary>Where replays are written: a folder per profile, so one profile's runs never push out another's.</summary>
    public string Directory => Path.Combine(_world.Paths.Folders.Data, Folder, _world.Paths.Profile);

    /// <summary>The file the last finished run was written to.</summary>
    public string? LastFile { get; private set; }

    /// <summary>A run is being recorded.</summary>
    public bool Recording => _run is not null;

    /// <summary>Off: nothing is recorded (a world playing a replay records nothing of its own).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The seed the next run starts with, once (a test or a tool picks a layout); null: made as usual.</summary>
    public int? NextRunSeed { get; set; }

    /// <summary>Ends the run being recorded (the player asked to watch it, or the app ends) and writes it; its file, or null.</summary>
    public string? FinishRun() => Finish(endedByLoad: false);

    /// <summary>
    /// Ends the run once the step under way is over (a board that shows it ended asks from inside a step; a replay's end
    /// is a whole step's), before the next step's input; <paramref name="written"/> then gets its file, or null.
    /// </summary>
    public void FinishAfterStep(Action<string?> written) => _whenFinished = written;

    private void OnLoading(string screen)
    {
        // A finish asked for and not yet done belongs to the run this load ends, never to the next one.
        if (_whenFinished is { } written)
        {
            _whenFinished = null;
            written(null);
        }
        Finish(endedByLoad: _world.InStep);
        if (!Enabled || !Recorded.Contains(screen)) return;
        var manager = DontDestroy_manager.Of(_world);
        var seed = NextRunSeed ?? RunSeed(screen, manager);
        NextRunSeed = null;
        _world.Random.Reseed(seed);
        var run = new ReplayFile
        {
            Seed = seed,
            Screen = screen,
            Kind = KindOf(screen, manager),
            StartInput = Copy(_last),
            EndOfFrameAfterLoad = _world.InStep,
        };
        ReplayStart.Capture(_world, run);
        _run = run;
        _lastKept = run.StartInput;
        _raceSteps = 0;
        _rewardReady = manager?.is_Reward_already ?? false;
        _manager = manager;
        if (manager is not null) manager.RewardArrived += OnReward;
        _world.Web.Tape = WebAnswerTape.Record(_world.Time);
    }

    private void OnStepping(InputSnapshot input)
    {
        if (_whenFinished is { } written)
        {
            _whenFinished = null;
            written(Finish(endedByLoad: false));
        }
        _last = input;
        if (_run is null) return;
        var step = _run.Inputs.Count;
        if (step > 0) Observe(step - 1);
        SampleRider(_run);
        // Only a changed input is copied: the host may fill the same sets again next frame.
        if (!Same(input, _lastKept)) _lastKept = Copy(input);
        _run.Inputs.Add(_lastKept);
        _run.Adverts.Add(default);
    }

    // The rider's position as the step before left it, every few steps of race time from the go (a pause or an advert
    // stops it): what a later race's ghost follows. The step before's time is still the world's until this one advances.
    private void SampleRider(ReplayFile run)
    {
        if (_world.TryGet<player_action>() is not { status: true } rider || rider.gameObject.IsDestroyed || _world.Time.DeltaTime <= 0) return;
        if (_raceSteps++ % ReplayFile.PathEvery != 0) return;
        var p = rider.gameObject.Position;
        run.RiderPath.Add(new Vector2(p.X, p.Y));
    }

    // What reached the game from outside during the step just done; the advert effect is the step's own.
    private void Observe(int step)
    {
        var run = _run!;
        run.Adverts[step] = _world.LastAdvert;
        if (DontDestroy_manager.Of(_world) is not { } m) return;
        if (m.is_Reward_already && !_rewardReady) run.Events.Add(new ReplayEvent(step, ReplayEventKind.RewardReady));
        _rewardReady = m.is_Reward_already;
    }

    // The reward is handed over while a step runs (and may be taken in that same step): noted there and then.
    private void OnReward() => _run?.Events.Add(new ReplayEvent(Math.Max(0, _run.Inputs.Count - 1), ReplayEventKind.RewardGranted));

    private string? Finish(bool endedByLoad)
    {
        if (_run is not { } run) return null;
        if (run.Inputs.Count > 0) Observe(run.Inputs.Count - 1);
        _run = null;
        if (_manager is not null) _manager.RewardArrived -= OnReward;
        _manager = null;
        if (_world.Web.Tape is { Playing: false } tape)
        {
            run.Answers = tape.Answers.ToList();
            _world.Web.Tape = null;
        }
        if (run.Inputs.Count == 0) return null;
        run.EndedByLoad = endedByLoad;
        run.FinalHash = RunState.Hash(_world);
        run.Score = RunState.Score(_world, run.Inputs.Count);
        return LastFile = Save(run);
    }

    private string? Save(ReplayFile run)
    {
        try
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"{_world.Clock.GetLocalNow():yyyyMMdd-HHmmss}-{++_runs:D3}-{run.Kind}{ReplayFile.Extension}");
            var path = Path.Combine(Directory, name);
            _world.Folders.EnsureFor(path);
            var bytes = run.ToBytes();
            AtomicFile.WriteAllBytes(path, bytes);
            KeepBest(run, bytes);
            Prune();
            _log.LogInformation("Replay of {Kind} saved to {Path} ({Steps} steps, {Bytes} bytes, score {Score})", run.Kind, path, run.StepCount, bytes.Length, run.Score);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The replay of {Kind} could not be saved: {Error}", run.Kind, e.Message);
            return null;
        }
    }

    private void KeepBest(ReplayFile run, byte[] bytes)
    {
        var best = Path.Combine(Directory, BestPrefix + run.Kind + ReplayFile.Extension);
        if (File.Exists(best))
        {
            try
            {
                if (ReplayFile.Read(File.ReadAllBytes(best)).Score >= run.Score) return;
            }
            catch (ReplayFileException)
            {
                // A best of another version (or a damaged one) gives way to this run.
            }
        }
        if (run.Score > 0) AtomicFile.WriteAllBytes(best, bytes);
    }

    private void Prune()
    {
        var runs = new DirectoryInfo(Directory).GetFiles("*" + ReplayFile.Extension)
            .Where(f => !f.Name.StartsWith(BestPrefix, StringComparison.Ordinal))
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Kept);
        foreach (var old in runs) old.Delete();
    }

    private int RunSeed(string screen, DontDestroy_manager? manager)
    {
        if (_seed is not int seed) return System.Random.Shared.Next();
        // A fixed seed gives each kind of run its own layout, the same however the run was reached.
        var h = new StateHash().Add(seed).Add(KindOf(screen, manager)).Value;
        return (int)(h ^ (h >> 32));
    }

    /// <summary>What a run is a run of: the screen, the mode and the level.</summary>
    public static string KindOf(string screen, DontDestroy_manager? manager) =>
        manager is null ? screen : string.Create(CultureInfo.InvariantCulture, $"{screen}-{manager.playing_mode}-{manager.level}");

    // Two steps alike, neither with an edge of its own (a press belongs to one step).
    private static bool Same(InputSnapshot a, InputSnapshot b) =>
        a.Pointer == b.Pointer && a.PrimaryHeld == b.PrimaryHeld && !HasEdges(a) && !HasEdges(b)
        && a.KeysHeld.SetEquals(b.KeysHeld) && a.PadsHeld.SetEquals(b.PadsHeld);

    private static bool HasEdges(InputSnapshot s) => s.PrimaryPressed || s.PrimaryReleased || s.Wheel != 0 || s.KeysPressed.Count > 0;

    private static InputSnapshot Copy(InputSnapshot s) => new()
    {
        Pointer = s.Pointer, PrimaryHeld = s.PrimaryHeld, PrimaryPressed = s.PrimaryPressed, PrimaryReleased = s.PrimaryReleased,
        KeysHeld = new HashSet<Key>(s.KeysHeld), KeysPressed = new HashSet<Key>(s.KeysPressed), PadsHeld = new HashSet<PadButton>(s.PadsHeld),
        Wheel = s.Wheel,
    };
}
