using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Replays;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// The best scores beside a finish, game-over or win board. When the board shows the end of a recorded run that scored
/// and the player has a name, the run is finished (so its replay file exists), posted, and the panel says "Checking your
/// score…", then the player's rank and the top 5 of that game, level and mode. The board moves aside to make room (to
/// the left on a wide window, up on a tall one); with no name, or once the upload fails, nothing of it shows.
/// </summary>
public sealed class ScoresPanel : Behaviour
{
    public const string PanelName = "scores_panel";
    public const string CheckingText = "Checking your score…";

    /// <summary>The panel in layout heights, at the board's own scale.</summary>
    public static readonly Vector2 PanelSize = new(0.62f, 0.6f);

    private GameObject _board = null!;
    private Func<ScreenMetrics, UiPlacement> _boardLayout = null!;
    private GameObject _panel = null!;
    private Label _status = null!;
    private ScoreRows _rows = null!;
    private bool _wasShown;

    // The board is up with a name set: the run is finished and sent once it scores (a race's finish board shows as the
    // rider crosses the line; the race is over, and scores, a moment later).
    private string? _sendAs;

    public ScoreUpload? Upload { get; private set; }

    /// <summary>The panel is on show beside its board.</summary>
    public bool Showing => _panel.ActiveSelf && _board.ActiveInHierarchy;

    public string Status => _status.Text;

    /// <summary>The top's lines on show (see <see cref="ScoreRows.Shown"/>).</summary>
    public IEnumerable<string> ShownLines => _rows.Shown;

    /// <summary>Watches <paramref name="board"/> (built, hidden); the panel goes on it.</summary>
    public static ScoresPanel Add(GameWorld world, GameObject board)
    {
        var panel = ScreenKit.Controller<ScoresPanel>(world, board.Name + "_scores");
        panel.Build(board);
        return panel;
    }

    private void Build(GameObject board)
    {
        _board = board;
        var rect = board.GetComponent<RectTransform>()!;
        _boardLayout = rect.Layout ?? (_ => new UiPlacement(rect.Size, new Vector2(board.LocalPosition.X, board.LocalPosition.Y)));
        _panel = World.CreateObject(PanelName, board);
        _panel.AddComponent(new RectTransform());
        _panel.AddComponent(new Image { Sprite = World.Sprites.Get("ui_board") });
        ScreenKit.Label(World, _panel, "scores_title", "Best scores", new(0.56f, 0.07f), new(0, 0.235f), 0.045f, color: Palette.Sun);
        _status = ScreenKit.Label(World, _panel, "scores_status", "", new(0.56f, 0.06f), new(0, 0.16f), 0.036f, color: Palette.Snow);
        _rows = new ScoreRows(World, _panel, "scores", 0.56f, 0.075f, 0.07f, 0.034f);
        _panel.SetActive(false);
        rect.Layout = m => Arranged(m).Board;
        _panel.GetComponent<RectTransform>()!.Layout = m => Arranged(m).Panel;
    }

    public override void OnFrame()
    {
        var shown = _board.ActiveInHierarchy;
        if (shown && !_wasShown) BoardShown();
        _wasShown = shown;
        if (!shown) _sendAs = null;
        if (_sendAs is { } name && RunState.Score(World, 0) > 0) FinishRunFor(name);
        if (Upload is not { } upload) return;
        upload.Update(Time.UnscaledDeltaTime);
        Show(upload);
    }

    // A method of its own: a lambda capturing the name here would make a closure in every frame, not only this one.
    private void FinishRunFor(string name)
    {
        _sendAs = null;
        if (World.TryGet<ReplayRecorder>() is { Recording: true } recorder) recorder.FinishAfterStep(path => Written(path, name));
    }

    private void BoardShown()
    {
        var recorder = World.TryGet<ReplayRecorder>();
        var name = GameOptions.ScoreName(Settings);
        // Playing a replay records nothing: nothing is sent from one (nor from the verifier, which plays them).
        if (recorder is not { Enabled: true, Recording: true } || name.Length == 0) return;
        _sendAs = name;
    }

    private void Written(string? path, string name)
    {
        if (path is null) return;
        byte[] bytes;
        ReplayFile run;
        try
        {
            bytes = File.ReadAllBytes(path);
            run = ReplayFile.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            World.LoggerFactory.CreateLogger<ScoresPanel>().LogWarning("The replay {Path} could not be read for the best scores: {Error}", path, e.Message);
            return;
        }
        if (run.Score <= 0) return;
        Upload = ScoreUpload.Send(World, bytes, run.Kind, run.Score, name);
        Show(Upload);
    }

    private void Show(ScoreUpload upload)
    {
        var on = upload.State is not (ScoreUploadState.Failed or ScoreUploadState.Refused);
        if (on != _panel.ActiveSelf)
        {
            _panel.SetActive(on);
            Relayout();
        }
        if (!on) return;
        if (upload.State != ScoreUploadState.Verified)
        {
            _status.Text = CheckingText;
            _rows.Clear();
            return;
        }
        _status.Text = upload.Rank is { } rank ? "Your rank: " + rank.ToString(CultureInfo.InvariantCulture) : "";
        _rows.Fill(upload.Kind, upload.Top, upload.Name);
    }

    private void Relayout()
    {
        var rect = _board.GetComponent<RectTransform>()!;
        rect.Layout = rect.Layout;
        var panel = _panel.GetComponent<RectTransform>()!;
        panel.Layout = panel.Layout;
    }

    // The board and the panel side by side where the window is wide, one above the other where it is tall; the panel
    // shrinks (never below half) when even the better side lacks room.
    private (UiPlacement Board, UiPlacement Panel) Arranged(ScreenMetrics m)
    {
        var board = _boardLayout(m);
        var h = ScreenKit.LayoutHeight(m);
        var size = PanelSize * h;
        if (!_panel.ActiveSelf) return (board, new UiPlacement(size, Vector2.Zero));
        var scale = board.Scale ?? 1f;
        var b = board.Size * scale;
        var p = size * scale;
        var gap = 0.03f * h;
        var roomSide = 0.98f * m.Width - b.X - gap;
        var roomBelow = 0.98f * m.Height - b.Y - gap;
        var side = roomSide / p.X >= roomBelow / p.Y;
        var k = side ? MathF.Min(roomSide / p.X, 0.98f * m.Height / p.Y) : MathF.Min(roomBelow / p.Y, 0.98f * m.Width / p.X);
        k = Math.Clamp(k, 0.5f, 1f);
        var shown = p * k;
        var (shift, at) = side
            ? (new Vector2(-(gap + shown.X) / 2, 0), new Vector2((b.X + shown.X) / 2 + gap, 0))
            : (new Vector2(0, (gap + shown.Y) / 2), new Vector2(0, -((b.Y + shown.Y) / 2 + gap)));
        return (board with { Position = board.Position + shift }, new UiPlacement(size, at / scale, k));
    }
}
