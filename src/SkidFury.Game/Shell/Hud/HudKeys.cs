using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// A game's key hint and the keys of its head-up buttons. Each entry names what a few bound actions do;
/// an action given with a button's name presses that button (sound, skin, look...), so every button on the
/// head-up row has a key. The hint line names the first bound key of each action (the pad's button once
/// a pad is used) and shows for the first seconds of the screen.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public const float HintSeconds = 8;
    public const string Separator = "  ·  ";

    private readonly List<(string Verb, (InputAction Action, string? Button)[] Keys)> _entries = new();
    private Label? _hint;
    private float _shown;
    private bool _padNames;

    /// <summary>The keys of a game screen, with its hint line along the bottom edge.</summary>
    public static HudKeys Create(GameWorld world, GameObject? parent)
    {
        var keys = ScreenKit.Controller<HudKeys>(world, "hud_keys");
        keys._hint = ScreenKit.Label(world, parent, "keys_hint", "", new Vector2(ScreenKit.WidestRow, 0.05f), new Vector2(0, 0.035f), 0.032f,
            color: Palette.Steel, anchor: Anchor.Bottom);
        return keys;
    }

    /// <summary>The keys of a game screen whose hint the screen writes itself.</summary>
    public static HudKeys Unnamed(GameWorld world) => ScreenKit.Controller<HudKeys>(world, "hud_keys");

    /// <summary>Names what these actions do; the game reads them itself.</summary>
    public HudKeys Tell(string verb, params InputAction[] actions)
    {
        _entries.Add((verb, actions.Select(a => (a, (string?)null)).ToArray()));
        Refresh();
        return this;
    }

    /// <summary>Names what these actions do: each presses the head-up button of that name.</summary>
    public HudKeys Press(string verb, params (InputAction Action, string Button)[] keys)
    {
        _entries.Add((verb, keys.Select(k => (k.Action, (string?)k.Button)).ToArray()));
        Refresh();
        return this;
    }

    /// <summary>The hint as it reads now: "Space bomb  ·  M sound".</summary>
    public string HintText => string.Join(Separator, _entries.Select(e => string.Join("/", e.Keys.Select(k => Name(k.Action))) + " " + e.Verb));

    public override void OnFrame()
    {
        var pad = Input.LastDevice == InputDevice.Pad;
        if (pad != _padNames)
        {
            _padNames = pad;
            Refresh();
        }
        if (_hint is not null && _shown < HintSeconds)
        {
            _shown += Time.UnscaledDeltaTime;
            // Boards are laid over the field: the hint does not run across them.
            var show = _shown < HintSeconds && !BoardOpen();
            if (_hint.gameObject.ActiveSelf != show) _hint.gameObject.SetActive(show);
        }
        PressButtons();
    }

    // The buttons are the game's: not behind a board, and not while the options are open.
    private void PressButtons()
    {
        foreach (var (_, keys) in _entries)
            foreach (var (action, name) in keys)
            {
                if (name is null || !Actions.Pressed(action) || BoardOpen()) continue;
                if (World.Find(name)?.GetComponent<Button>() is { Interactable: true } button && button.gameObject.ActiveInHierarchy) button.Click();
            }
    }

    private bool BoardOpen() => OptionsBoard.AnyOpen(World) || World.FindAll<FocusScope>().Any(s => s.gameObject.ActiveInHierarchy);

    private string Name(InputAction action)
    {
        var source = Actions.Source(action, _padNames ? InputAction.SlotCount - 1 : 0);
        return source.IsEmpty ? Actions.Source(action, 0).Label : source.Label;
    }

    private void Refresh()
    {
        if (_hint is not null) _hint.Text = HintText;
    }
}
