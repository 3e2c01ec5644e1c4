using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using SkidFury.Engine;
using SkidFury.Engine.Input;

namespace SkidFury.Desktop;

/// <summary>
/// Mouse, keyboard and the first connected gamepad since the last read, as the engine's snapshot. Key
/// presses also come from the window's event queue, so a tap shorter than a frame is not lost; so do
/// clicks, from the window's button edges and, where the window library saw nothing because the button went
/// down and up between two of its polls, from the X server's own button events. The left stick counts as the
/// d-pad. Pads may come and go at any time; each arrival and departure is logged once, and a pad that none of the
/// player's mappings names is logged once by its name (the id the window library gives), so a pad whose buttons do
/// nothing can be given a line.
/// </summary>
public sealed class InputReader : IDisposable
{
    private const int MaxPads = 4;
    /// <summary>
    /// Inclusive at both ends: an axis at exactly 0.5 or -0.5 already counts as a direction.
    /// </summary>
    private const float StickDeadZone = 0.5f;

    /// <summary>
    /// Must stay above KeyLookup: static fields are initialised in textual order, and KeyLookup is
    /// built from this array.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();
    /// <summary>
    /// ToDictionary throws on a repeated source key, so each window key may be mapped once, though
    /// several may share a target, as Enter and KpEnter do.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> KeyLookup = Keys.ToDictionary(k => k.From, k => k.To);

    private static readonly (GamepadButton From, PadButton To)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private readonly ILogger _log;
    private readonly X11ButtonEvents? _serverButtons;
    private readonly GamepadMappings? _mappings;
    private readonly HashSet<string> _unmappedSeen = new(StringComparer.Ordinal);
    private int _pad = -1;

    // The server told of a press the window's button state has not shown yet.
    private bool _pressUnseen;

    public InputReader(ILogger log, GamepadMappings? mappings = null)
    {
        _log = log;
        _mappings = mappings;
        _serverButtons = X11ButtonEvents.TryOpen(log);
    }

    public void Dispose() => _serverButtons?.Dispose();

    public InputSnapshot Read()
    {
        var keysHeld = new HashSet<Key>();
        foreach (var (from, to) in Keys)
            if (Raylib.IsKeyDown(from)) keysHeld.Add(to);
        var keysPressed = new HashSet<Key>();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue((KeyboardKey)k, out var key)) keysPressed.Add(key);
        var typed = ReadTyped();

        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var quick = QuickClick(held || pressed || released);
        return new InputSnapshot
        {
            Pointer = Raylib.GetMousePosition(),
            PrimaryHeld = held,
            PrimaryPressed = pressed || quick,
            PrimaryReleased = released || quick,
            KeysHeld = keysHeld,
            KeysPressed = keysPressed,
            PadsHeld = ReadPad(),
            Wheel = Raylib.GetMouseWheelMove(),
            Typed = typed,
        };
    }

    // The window's character queue: text as the keyboard layout makes it, one code point at a time.
    private static string ReadTyped()
    {
        StringBuilder? typed = null;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.TryCreate(c, out var rune)) (typed ??= new StringBuilder()).Append(rune.ToString());
        return typed?.ToString() ?? "";
    }

    /// <summary>
    /// Whether the server saw the left button go down and up again while the window's state showed none of it:
    /// a press the window saw (now or at an earlier poll) is its own, and its release comes through the window too.
    /// </summary>
    private bool QuickClick(bool windowSawButton)
    {
        if (_serverButtons is null) return false;
        if (windowSawButton) _pressUnseen = false;
        var quick = false;
        _serverButtons.Drain(down =>
        {
            if (down) _pressUnseen = true;
            else if (_pressUnseen)
            {
                _pressUnseen = false;
                quick = !windowSawButton;
            }
        });
        // Raw events are the whole screen's: only a click on our window counts.
        return quick && _serverButtons.PointerOverWindow();
    }

    private HashSet<PadButton> ReadPad()
    {
        var pads = new HashSet<PadButton>();
        var pad = FirstConnected();
        if (pad != _pad)
        {
            if (_pad >= 0) _log.LogInformation("Gamepad {Pad} disconnected.", _pad);
            if (pad >= 0) Connected(pad);
            _pad = pad;
        }
        if (pad < 0) return pads;

        foreach (var (from, to) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, from)) pads.Add(to);
        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (x <= -StickDeadZone) pads.Add(PadButton.DpadLeft);
        if (x >= StickDeadZone) pads.Add(PadButton.DpadRight);
        if (y <= -StickDeadZone) pads.Add(PadButton.DpadUp);
        if (y >= StickDeadZone) pads.Add(PadButton.DpadDown);
        return pads;
    }

    private void Connected(int pad)
    {
        var name = Raylib.GetGamepadName_(pad) ?? "";
        _log.LogInformation("Gamepad {Pad} connected: {Name}", pad, name);
        if (_mappings is null || _mappings.Names(name) || !_unmappedSeen.Add(name)) return;
        _log.LogInformation(
            "Gamepad {Pad} \"{Name}\" has no mapping of the player's ({Variable} or {File}); unless the window library knows it, its buttons read nothing.",
            pad, name, GamepadMappings.EnvironmentVariable, GamepadMappings.FileName);
    }

    private static int FirstConnected()
    {
        // The lowest connected index wins.
        for (var i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // Relies on the letters being consecutive in both enums: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Alpha0 + i));
        }
        map.AddRange(
        [
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        ]);
        return map.ToArray();
    }
}
