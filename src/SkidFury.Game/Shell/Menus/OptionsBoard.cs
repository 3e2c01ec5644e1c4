/*
 * Runs two pages, general options and key bindings, of which the page buttons show one at a time.
 * Build creates both and must run before any other member is used, as the labels and rows it fills
 * are needed everywhere. An option's handler writes the new value through GameOptions, then
 * Refresh reads the settings back into the labels, so the board keeps no copy of them. Rebinding
 * runs in two steps: BeginCapture records the action and slot and asks the UI for the next press,
 * and Bound receives the answer.
 */
using System.Globalization;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Protocol;

namespace SkidFury.Game.Shell;

/// <summary>
/// The options board, reachable from the home screen and every pause board: music and effects volume,
/// text size, fullscreen, the race's ghost rider, when to show touch controls, and the controls page, which rebinds each action of each
/// game (press a key or a pad button; a key another action of the same game uses is refused; Esc cancels), and the name the
/// best scores show (typed in place: Enter keeps it, Esc leaves it as it was; empty is off).
/// </summary>
public sealed class OptionsBoard : Behaviour
{
    public const string BoardName = "options_board";
    public const string ControlsName = "controls_board";
    public const string ReportsLabel = "Send anonymous usage reports: ";
    public const string GhostLabel = "Ghost rider: ";
    public const string ScoreNameLabel = "Name for best scores: ";
    public const string ScoreNameName = "option_score_name";
    private const float MostRowHeight = 0.058f;
    // The rows share the room between the map switch and the message, however many actions a map has.
    private const float RowsRoom = 0.52f;
    /// <summary>
    /// Shares RowsRoom among the rows up to a cap: 10 actions give 0.52 / 10 = 0.052 each, while 8
    /// would give 0.065 and are held at 0.058.
    /// </summary>
    private float RowHeight => MathF.Min(MostRowHeight, RowsRoom / _rowCount);
    /// <summary>
    /// Starts at 1 so that RowHeight never divides by zero before Build sets the real count.
    /// </summary>
    private int _rowCount = 1;
    private const float FirstRowY = 0.24f;

    private GameObject _board = null!;
    private GameObject _controls = null!;
    private TextField _scoreName = null!;
    private Label _music = null!, _effects = null!, _textSize = null!, _fullscreen = null!, _ghost = null!, _touch = null!, _reports = null!, _mapLabel = null!, _message = null!;
    /// <summary>
    /// Holds enough rows for the map with the most actions; RefreshControls hides those the current
    /// map doesn't use.
    /// </summary>
    private readonly List<(Label Name, Label[] Slots, GameObject Row)> _rows = new();
    private int _map;
    /// <summary>
    /// The binding being waited for, or null when there is none. It keeps the action itself, not a
    /// row number, so the answer doesn't depend on which map is displayed.
    /// </summary>
    private (InputAction Action, int Slot)? _capturing;

    /// <summary>Builds both pages under <paramref name="parent"/> (hidden), on an object of their own.</summary>
    public static OptionsBoard Create(GameWorld world, GameObject? parent)
    {
        var options = ScreenKit.Controller<OptionsBoard>(world, "OptionsBoard");
        options.Build(parent);
        return options;
    }

    public bool IsOpen => _board.ActiveSelf || _controls.ActiveSelf;

    /// <summary>An options board is up on this screen: a game's pause key leaves the boards beneath alone.</summary>
    public static bool AnyOpen(GameWorld world)
    {
        foreach (var o in world.FindAll<OptionsBoard>())
            if (o.IsOpen) return true;
        return false;
    }

    /// <summary>Waiting for the key or pad button to bind.</summary>
    public bool Capturing => _capturing is not null;

    public void Open()
    {
        // Settings can change while the board is hidden, so the labels are read again before it
        // shows.
        Refresh();
        _board.SetActive(true);
    }

    public void Close()
    {
        EndCapture();
        // Closing with the name still being typed accepts it, as Enter does, rather than dropping
        // the edit.
        if (World.Ui.Editing == _scoreName) World.Ui.EndEdit(accept: true);
        _controls.SetActive(false);
        _board.SetActive(false);
    }

    /// <summary>
    /// Receives the answer to BeginCapture's request: the pressed source, or null when there is
    /// nothing to bind.
    /// </summary>
    private void Bound(InputSource? pressed)
    {
        // An answer that arrives after EndCapture has cleared the field is ignored.
        if (_capturing is not { } c) return;
        _capturing = null;
        if (pressed is { } source)
        {
            var result = Actions.Rebind(c.Action, c.Slot, source);
            _message.Text = result.Ok ? $"{c.Action.Label}: {Actions.Describe(c.Action)}" : result.Message;
            _message.Color = result.Ok ? Palette.Mint : Palette.Berry;
        }
        else
        {
            _message.Text = "";
        }
        // Runs after success, refusal and cancel alike, because the slot still shows "…" and needs
        // its actual binding back.
        RefreshControls();
    }

    private void Build(GameObject? parent)
    {
        _board = ScreenKit.Board(World, parent, BoardName, "Options", new Vector2(0.9f, 0.96f));
        _music = Row(_board, "music", "Music", 0.27f, () => Volumes(GameOptions.VolumeStep, 0), () => Volumes(-GameOptions.VolumeStep, 0));
        _effects = Row(_board, "effects", "Effects", 0.175f, () => Volumes(0, GameOptions.VolumeStep), () => Volumes(0, -GameOptions.VolumeStep));
        _textSize = Row(_board, "text_size", "Text size", 0.08f, () => TextSize(GameOptions.TextSizeStep), () => TextSize(-GameOptions.TextSizeStep));
        _fullscreen = Ui.LabelOf(ScreenKit.Button(World, _board, "option_fullscreen", "", new(0.39f, 0.08f), new(-0.2f, -0.015f), ToggleFullscreen, secondary: true))!;
        _ghost = Ui.LabelOf(ScreenKit.Button(World, _board, "option_ghost", "", new(0.39f, 0.08f), new(0.2f, -0.015f), ToggleGhost, secondary: true))!;
        _touch = Ui.LabelOf(ScreenKit.Button(World, _board, "option_touch", "", new(0.6f, 0.08f), new(0, -0.11f), CycleTouch, secondary: true))!;
        _reports = Ui.LabelOf(ScreenKit.Button(World, _board, "option_reports", "", new(0.8f, 0.08f), new(0, -0.205f), ToggleReports, secondary: true))!;
        // The button has no click handler of its own; the TextField added to the same object does
        // the editing.
        _scoreName = ScoreNameField(ScreenKit.Button(World, _board, ScoreNameName, "", new(0.8f, 0.08f), new(0, -0.30f), null, secondary: true));
        ScreenKit.Button(World, _board, "option_controls", "Controls", new(0.39f, 0.08f), new(-0.2f, -0.395f), OpenControls, secondary: true);
        ScreenKit.Button(World, _board, "option_back", "Back", new(0.39f, 0.08f), new(0.2f, -0.395f), Close).AsCancel();

        _controls = ScreenKit.Board(World, parent, ControlsName, "Controls", new Vector2(1.1f, 0.94f));
        ScreenKit.Button(World, _controls, "controls_map", "", new(0.5f, 0.07f), new(0, 0.3f), NextMap, secondary: true);
        _mapLabel = Ui.LabelOf(_controls.FindChild("controls_map")!)!;
        var most = World.Actions.Maps.Max(m => m.Actions.Count);
        // Has to be set before the rows are made: ControlsRow reads RowHeight, which depends on
        // it, for each position and size.
        _rowCount = most;
        for (var i = 0; i < most; i++) _rows.Add(ControlsRow(i));
        _message = Text(_controls, "controls_message", "", new(1f, 0.05f), new(0, -0.3f), HorizontalAlign.Center, Palette.Steel);
        ScreenKit.Button(World, _controls, "controls_reset", "Reset to defaults", new(0.42f, 0.075f), new(-0.23f, -0.39f), ResetMap, secondary: true);
        ScreenKit.Button(World, _controls, "controls_back", "Back", new(0.3f, 0.075f), new(0.23f, -0.39f), CloseControls).AsCancel();
    }

    private TextField ScoreNameField(GameObject button)
    {
        var field = button.AddComponent(new TextField
        {
            Prefix = ScoreNameLabel, Placeholder = "Off", MaxLength = ScoreName.MaxLength, Accepts = ScoreName.Allowed, EditingColor = Palette.Dusk,
        });
        field.Accepted = name =>
        {
            GameOptions.SetScoreName(World, name);
            // Shows the name as GameOptions returns it after storing, which needn't be the text as
            // typed.
            field.SetText(GameOptions.ScoreName(Settings));
        };
        return field;
    }

    private Label Row(GameObject board, string name, string text, float y, Action up, Action down)
    {
        Text(board, name + "_name", text, new(0.3f, 0.08f), new(-0.24f, y), HorizontalAlign.Left, Palette.Snow);
        ScreenKit.Button(World, board, name + "_down", "−", new(0.09f, 0.08f), new(0.02f, y), down, secondary: true);
        var value = Text(board, name + "_value", "", new(0.14f, 0.08f), new(0.15f, y), HorizontalAlign.Center, Palette.Sun);
        ScreenKit.Button(World, board, name + "_up", "+", new(0.09f, 0.08f), new(0.28f, y), up, secondary: true);
        return value;
    }

    private (Label, Label[], GameObject) ControlsRow(int i)
    {
        // Rows run downwards from FirstRowY: with 10 rows of 0.052, row 9 is centred at 0.24 -
        // 0.468 = -0.228.
        var y = FirstRowY - i * RowHeight;
        var row = ScreenKit.Place(World.CreateObject("controls_row_" + i, _controls), new Vector2(1.05f, RowHeight), new Vector2(0, y));
        var name = Text(row, "action", "", new(0.36f, RowHeight), new(-0.32f, 0), HorizontalAlign.Left, Palette.Snow);
        var slots = new Label[InputAction.SlotCount];
        for (var s = 0; s < slots.Length; s++)
        {
            // Each click handler needs its own copy, as the loop's single s ends at slots.Length.
            // The row number i is a parameter, so it can be captured directly.
            var slot = s;
            var b = ScreenKit.Button(World, row, "slot_" + s, "", new(0.2f, RowHeight * 0.9f), new(-0.02f + s * 0.21f, 0), () => BeginCapture(i, slot), secondary: true);
            // Key names are short: they can take most of a short row's height.
            slots[s] = ScreenKit.Font(Ui.LabelOf(b)!, RowHeight * 0.55f);
        }
        return (name, slots, row);
    }

    /// <summary>
    /// The font follows the box height: a box 0.08 high gets 0.08 * 0.55 = 0.044.
    /// </summary>
    private Label Text(GameObject parent, string name, string text, Vector2 size, Vector2 at, HorizontalAlign align, Color32 colour) =>
        ScreenKit.Label(World, parent, name, text, size, at, size.Y * 0.55f, align, colour);

    private ActionMap Map => World.Actions.Maps[_map];

    /// <summary>
    /// Takes changes, not levels: each button passes a step for one volume and 0 for the other,
    /// which is then set to its present value.
    /// </summary>
    private void Volumes(float music, float effects)
    {
        GameOptions.SetVolumes(World, World.Audio.MusicVolume + music, World.Audio.EffectsVolume + effects);
        Refresh();
    }

    private void TextSize(int by)
    {
        GameOptions.SetTextSize(World, GameOptions.TextSize(Settings) + by);
        Refresh();
    }

    private void ToggleFullscreen()
    {
        GameOptions.SetFullscreen(World, !World.Fullscreen);
        Refresh();
    }

    private void ToggleGhost()
    {
        GameOptions.SetGhostRider(World, !GameOptions.GhostRider(Settings));
        Refresh();
    }

    private void ToggleReports()
    {
        GameOptions.SetUsageReports(World, !GameOptions.UsageReports(World));
        Refresh();
    }

    private void CycleTouch()
    {
        // Steps to the next mode and wraps after the last: with three modes, 2 becomes (2 + 1) % 3
        // = 0. This relies on the enum's values running from 0 without gaps.
        var next = (TouchControlsMode)(((int)GameOptions.TouchControls(Settings) + 1) % Enum.GetValues<TouchControlsMode>().Length);
        GameOptions.SetTouchControls(World, next);
        Refresh();
    }

    private void OpenControls()
    {
        _board.SetActive(false);
        _message.Text = "";
        // Redraws while the page is hidden, which also clears a "…" left by a capture that was
        // ended by closing.
        RefreshControls();
        _controls.SetActive(true);
    }

    private void CloseControls()
    {
        // Ends the capture before leaving, so that a later press on another page isn't taken as a
        // binding.
        EndCapture();
        _controls.SetActive(false);
        Open();
    }

    private void NextMap()
    {
        // Wraps from the last map to the first; Map and all the rows follow this index.
        _map = (_map + 1) % World.Actions.Maps.Count;
        _message.Text = "";
        RefreshControls();
    }

    private void ResetMap()
    {
        World.Actions.Reset(Map);
        _message.Text = $"{Map.Label}: back to the default keys";
        _message.Color = Palette.Mint;
        RefreshControls();
    }

    private void BeginCapture(int row, int slot)
    {
        // Rows beyond the current map's actions have nothing to bind, and indexing the list with
        // them would throw.
        if (row >= Map.Actions.Count) return;
        var action = Map.Actions[row];
        _capturing = (action, slot);
        World.Ui.CaptureNextPress(Bound);
        _message.Text = $"Press a {(InputAction.IsPadSlot(slot) ? "pad button" : "key")} for {action.Label} (Esc cancels)";
        _message.Color = Palette.Sun;
        _rows[row].Slots[slot].Text = "…";
    }

    private void EndCapture()
    {
        if (_capturing is null) return;
        // Cleared before the UI is told, so that if CancelCapture were to call Bound, that call
        // would return at once.
        _capturing = null;
        World.Ui.CancelCapture();
    }

    private void Refresh()
    {
        _music.Text = Percent(World.Audio.MusicVolume);
        _effects.Text = Percent(World.Audio.EffectsVolume);
        _textSize.Text = GameOptions.TextSize(Settings).ToString(CultureInfo.InvariantCulture) + "%";
        _fullscreen.Text = "Fullscreen: " + (World.Fullscreen ? "On" : "Off");
        _ghost.Text = GhostLabel + (GameOptions.GhostRider(Settings) ? "On" : "Off");
        _reports.Text = ReportsLabel + (GameOptions.UsageReports(World) ? "On" : "Off");
        // Leaves the field alone during typing; otherwise changing another option would replace
        // the unfinished name with the stored one.
        if (!_scoreName.Editing) _scoreName.SetText(GameOptions.ScoreName(Settings));
        // The switch binds tighter than +, so it picks a word from the mode alone and the prefix
        // is added afterwards.
        _touch.Text = "Touch controls: " + GameOptions.TouchControls(Settings) switch
        {
            TouchControlsMode.Shown => "Always",
            TouchControlsMode.Hidden => "Never",
            _ => "Auto",
        };
    }

    private void RefreshControls()
    {
        _mapLabel.Text = $"◂ {Map.Label} ▸";
        for (var i = 0; i < _rows.Count; i++)
        {
            var (name, slots, row) = _rows[i];
            row.SetActive(i < Map.Actions.Count);
            // Stops before the lookup below, since a hidden row's index lies past the end of the
            // map's actions.
            if (i >= Map.Actions.Count) continue;
            var action = Map.Actions[i];
            name.Text = action.Label;
            for (var s = 0; s < slots.Length; s++) slots[s].Text = World.Actions.Source(action, s).Label;
        }
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off: 0.699 reads 70%, not 69%.
    /// Exact halves go to the even number, so 0.125 reads 12%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
