using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SkidFury.Engine;
using SkidFury.Engine.Ads;
using SkidFury.Engine.Hosting;
using SkidFury.Game.Art;
using SkidFury.Game.Replays;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Hosting;

/// <summary>
/// Plays a replay in a world of its own: the persistent manager made and given its first frame, then the run's
/// settings, manager fields, clock, seed and window size set as recorded, its screen loaded, and each step fed its
/// recorded input, advert effect, outside news and web answers. Needs no window: the verifier steps it to the end,
/// the desktop draws it as it goes. Settings live in memory only, and nothing is sent anywhere.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly ReplayFile _replay;
    private readonly string _dataDir;
    private readonly FixedStepper _stepper;
    private readonly List<ReplayEvent> _events;
    private int _nextEvent;
    private ulong? _hashAtLoad;

    /// <param name="screenCapture">The window's screen reader, when it draws the replay.</param>
    public ReplayPlayback(ReplayFile replay, ILoggerFactory? loggers = null, IAudioOutput? audio = null, IScreenCapture? screenCapture = null,
        ArtCache? art = null)
    {
        _replay = replay;
        _events = replay.Events.OrderBy(e => e.Step).ToList();
        _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-replay-" + Guid.NewGuid().ToString("N"));
        var config = new GameConfig { RandomSeed = replay.Seed };
        World = SkidFuryGame.CreateWorld(new AppPaths(_dataDir, "replay"), config, loggers ?? NullLoggerFactory.Instance,
            new ScreenMetrics(replay.Width, replay.Height, replay.Dpi), audio, screenCapture, new HttpClient(new OfflineHandler()),
            ads: new NoAdverts(), art: art, settings: new SettingsStore(null));
        World.Get<ReplayRecorder>().Enabled = false;
        _stepper = new FixedStepper(World);
        Start();
    }

    public GameWorld World { get; }

    /// <summary>What the run played is a run of, as its start set the world up (the file's own field is not believed).</summary>
    public string Kind { get; private set; } = "";

    /// <summary>Steps played so far.</summary>
    public int Played { get; private set; }

    public int Steps => _replay.StepCount;

    public bool Done => Played >= _replay.StepCount;

    /// <summary>The state hash the run ends with (valid once <see cref="Done"/>).</summary>
    public ulong FinalHash => _hashAtLoad ?? RunState.Hash(World);

    public int Score => _hashAtLoad is null ? RunState.Score(World, Played) : _scoreAtLoad;

    private int _scoreAtLoad;

    /// <summary>Plays one recorded step, drawn by <paramref name="draw"/> between the step and its end of frame.</summary>
    public void Step(Action? draw = null)
    {
        if (Done) return;
        var k = Played;
        World.ScriptedAdvert = _replay.Adverts[k];
        _stepper.Step(_replay.Inputs[k], draw);
        Played++;
    }

    /// <summary>Plays every step left; the final hash and score.</summary>
    public (ulong Hash, int Score) PlayToEnd()
    {
        while (!Done) Step();
        return (FinalHash, Score);
    }

    /// <summary>Plays a replay file headless to its end: how it ended, beside what the recording said.</summary>
    /// <exception cref="ReplayFileException">The file is cut, changed or of another version.</exception>
    public static ReplayVerdict Verify(string path)
    {
        var replay = ReplayFile.Load(path);
        using var playback = new ReplayPlayback(replay);
        var (hash, score) = playback.PlayToEnd();
        return new ReplayVerdict(hash, score, playback.Steps, replay.FinalHash, replay.Score, playback.Kind);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    private void Start()
    {
        World.Build(() => World.CreateObject("DontDestroy_manager").AddComponent<DontDestroy_manager>());
        _stepper.Step(InputSnapshot.Idle);
        ReplayStart.Apply(_replay, World);
        ReplayStart.ApplyClock(_replay, World);
        World.PrimeInput(_replay.StartInput);
        World.Stepping += _ => HandOverNews();
        World.Screens.Loading += _ => TakeEnd();
        World.Random.Reseed(_replay.Seed);
        World.Web.Tape = WebAnswerTape.Play(World.Time, _replay.Answers);
        // Taken as the recorder takes it: on the way into the screen, from the fields the start set.
        Kind = ReplayRecorder.KindOf(_replay.Screen, DontDestroy_manager.Of(World));
        World.Screens.LoadNow(_replay.Screen);
        if (_replay.EndOfFrameAfterLoad) World.EndOfFrame();
    }

    // What reached the recorded run from outside on this step reaches this one at the same point.
    private void HandOverNews()
    {
        var m = World.Get<DontDestroy_manager>();
        while (_nextEvent < _events.Count && _events[_nextEvent].Step <= Played)
        {
            switch (_events[_nextEvent++].Kind)
            {
                case ReplayEventKind.RewardReady:
                    m.is_Reward_already = true;
                    break;
                case ReplayEventKind.RewardGranted:
                    m.OnRewardGranted(new AdReward(1, "replay"));
                    break;
            }
        }
    }

    // The recorded run ended on a load asked for on its last step: its hash was taken there, before the screen went.
    private void TakeEnd()
    {
        if (!_replay.EndedByLoad || Played != _replay.StepCount - 1 || _hashAtLoad is not null) return;
        _hashAtLoad = RunState.Hash(World);
        _scoreAtLoad = RunState.Score(World, _replay.StepCount);
    }
}
