using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>This frame's mouse, keyboard and (when one is plugged in) gamepad, as the engine's snapshot.</summary>
public sealed class InputReader
{
    private const int Gamepad = 0;

    private static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();

    private static readonly (GamepadButton From, Key To)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Space),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Enter),
    ];

    public InputSnapshot Read()
    {
        var held = new HashSet<Key>();
        foreach (var (from, to) in Keys)
            if (Raylib.IsKeyDown(from)) held.Add(to);
        if (Raylib.IsGamepadAvailable(Gamepad))
            foreach (var (from, to) in PadButtons)
                if (Raylib.IsGamepadButtonDown(Gamepad, from)) held.Add(to);

        return new InputSnapshot
        {
            Pointer = Raylib.GetMousePosition(),
            PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            KeysHeld = held,
            Wheel = Raylib.GetMouseWheelMove(),
        };
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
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
