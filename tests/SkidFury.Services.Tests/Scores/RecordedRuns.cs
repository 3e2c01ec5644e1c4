using System.Numerics;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;

namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// True replays, recorded once for every test that uploads one: a few shots of the endless egg shooter, played by a
/// scripted player in the headless game.
/// </summary>
public sealed class RecordedRuns : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidfury-score-runs-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<int, ReplayFile> _runs = [];
    private readonly Lock _lock = new();

    public const string EggsScreen = "EggsEndless";

    /// <summary>Shots of a run that pops eggs (its score is not zero, so a run without them ends otherwise).</summary>
    public const int Scoring = 6;

    /// <summary>A run of <paramref name="shots"/> shots, recorded on first use.</summary>
    public ReplayFile Run(int shots)
    {
        lock (_lock)
        {
            if (!_runs.TryGetValue(shots, out var run))
                _runs[shots] = run = Record(shots);
            return run;
        }
    }

    /// <summary>The file's bytes, as the game uploads them.</summary>
    public byte[] Bytes(int shots) => Run(shots).ToBytes();

    private ReplayFile Record(int shots)
    {
        using var game = new HeadlessGame(new HeadlessGameOptions
        {
            DataDir = Path.Combine(_folder, shots.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            FirstScreen = null,
            Config = new SkidFury.Game.GameConfig { RandomSeed = 7 },
        });
        game.World.Screens.LoadNow("Home");
        game.Step();
        game.World.Screens.LoadNow(EggsScreen);
        game.Step(30);
        for (var fired = 0; fired < shots && game.StepUntil(Ready, maxFrames: 600);)
        {
            var screen = game.World.MainCamera!.WorldToScreen(new Vector3(Target(fired), 0));
            game.PointerDown(screen);
            game.PointerUp();
            game.Step();
            fired++;
        }
        game.StepUntil(Ready, maxFrames: 600);
        var file = game.World.Get<ReplayRecorder>().FinishRun()
            ?? throw new InvalidOperationException("the egg shooter recorded no run");
        return ReplayFile.Load(file);
    }

    private static bool Ready() =>
        GamePlayController.instances?.isLive == GamePlayController.Playing && EggShot.Live is { Resting: true };

    // At an egg of the shot's own kind, low on the grid where a straight shot tends to reach it.
    private static Vector2 Target(int fired)
    {
        var cells = EggsGen.instances!.tileBank;
        var kind = EggShot.Live!.Kind;
        var aim = Enumerable.Range(0, cells.Count)
            .Where(i => cells[i].ActiveSelf && EggGrid.KindOf(cells[i].Name) == kind)
            .OrderByDescending(i => i / 15).ThenBy(i => (i + fired) % 15)
            .DefaultIfEmpty(-1).First();
        if (aim < 0)
            return new Vector2(fired % 15, 20);
        var at = EggGrid.WorldOf(aim);
        return new Vector2(at.X, Math.Min(at.Y, 27.5f));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
