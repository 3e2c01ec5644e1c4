/*
 * Turns the polled state of the mouse, keyboard and gamepad into one input snapshot per Read call.
 * Read polls the mapped keys for the held set, empties the window's key queue for the pressed set,
 * and takes the pad set from ReadPad, which picks its pad through FirstConnected. The key tables
 * are static and built once; the pad index is the only state carried from one read to the next.
 */
using Microsoft.Extensions.Logging;
using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// Mouse, keyboard and the first connected gamepad since the last read, as the engine's snapshot. Key
/// presses also come from the window's event queue, so a tap shorter than a frame is not lost. The left
/// stick counts as the d-pad. Pads may come and go at any time; each arrival and departure is logged once.
/// </summary>
public sealed class InputReader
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
    /// <summary>
    /// Index of the pad used by the last read, or -1 for none; kept to notice changes.
    /// </summary>
    private int _pad = -1;

    public InputReader(ILogger log) => _log = log;

    public InputSnapshot Read()
    {
        var held = new HashSet<Key>();
        foreach (var (from, to) in Keys)
            if (Raylib.IsKeyDown(from)) held.Add(to);
        var pressed = new HashSet<Key>();
        // GetKeyPressed returns 0 once the queue is empty, so a press is reported by one read
        // only; codes without a mapping are dropped.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue((KeyboardKey)k, out var key)) pressed.Add(key);

        return new InputSnapshot
        {
            Pointer = Raylib.GetMousePosition(),
            PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            KeysHeld = held,
            KeysPressed = pressed,
            PadsHeld = ReadPad(),
            Wheel = Raylib.GetMouseWheelMove(),
        };
    }

    private HashSet<PadButton> ReadPad()
    {
        var pads = new HashSet<PadButton>();
        var pad = FirstConnected();
        // When pad 0 leaves while pad 1 is connected, one read logs both lines and goes on with
        // pad 1.
        if (pad != _pad)
        {
            if (_pad >= 0) _log.LogInformation("Gamepad {Pad} disconnected.", _pad);
            if (pad >= 0) _log.LogInformation("Gamepad {Pad} connected: {Name}", pad, Raylib.GetGamepadName_(pad));
            _pad = pad;
        }
        if (pad < 0) return pads;

        foreach (var (from, to) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, from)) pads.Add(to);
        // Axes are tested separately, so a diagonal holds two directions: x 0.6 with y -0.7 gives
        // right and up.
        var x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (x <= -StickDeadZone) pads.Add(PadButton.DpadLeft);
        if (x >= StickDeadZone) pads.Add(PadButton.DpadRight);
        if (y <= -StickDeadZone) pads.Add(PadButton.DpadUp);
        if (y >= StickDeadZone) pads.Add(PadButton.DpadDown);
        return pads;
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
