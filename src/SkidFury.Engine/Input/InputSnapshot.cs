using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// What the host saw since its last read: the pointer (pixels from the top left), whether the primary button
/// is held and whether it went down or up meanwhile, extra fingers, the keys and pad buttons held, and the keys
/// that went down meanwhile from the host's event queue (a click or key tap shorter than a frame is there though
/// nothing is held any more). Edges are derived by <see cref="InputState"/>.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
    private static readonly IReadOnlySet<PadButton> NoPads = new HashSet<PadButton>();

    public static readonly InputSnapshot Idle = new();

    public Vector2 Pointer { get; init; }

    public bool PrimaryHeld { get; init; }

    /// <summary>The primary button went down since the last read, held or not by now (from the host's events).</summary>
    public bool PrimaryPressed { get; init; }

    /// <summary>The primary button went up since the last read (from the host's events).</summary>
    public bool PrimaryReleased { get; init; }

    /// <summary>Fingers besides the primary pointer (the desktop host has none).</summary>
    public IReadOnlyList<(int Id, Vector2 Position)> ExtraFingers { get; init; } = Array.Empty<(int, Vector2)>();

    public IReadOnlySet<Key> KeysHeld { get; init; } = NoKeys;

    /// <summary>Keys that went down since the last read, held or not by now.</summary>
    public IReadOnlySet<Key> KeysPressed { get; init; } = NoKeys;

    public IReadOnlySet<PadButton> PadsHeld { get; init; } = NoPads;

    /// <summary>Wheel turns this frame, positive away from the player.</summary>
    public float Wheel { get; init; }

    /// <summary>Text typed since the last read, as the keyboard layout made it (never part of a replay: no run reads it).</summary>
    public string Typed { get; init; } = "";

    /// <summary>The same state with its one-off parts (queued presses, wheel) spent: for the 2nd and later steps of one drawn frame.</summary>
    public InputSnapshot WithoutEdges() =>
        !HasEdges ? this : new InputSnapshot
        {
            Pointer = Pointer, PrimaryHeld = PrimaryHeld, ExtraFingers = ExtraFingers,
            KeysHeld = KeysHeld, PadsHeld = PadsHeld,
        };

    /// <summary>A snapshot that no step saw, folded into the next one so its queued presses and wheel still count once.</summary>
    public static InputSnapshot CarryEdges(InputSnapshot notStepped, InputSnapshot next)
    {
        if (!notStepped.HasEdges) return next;
        var pressed = new HashSet<Key>(next.KeysPressed);
        pressed.UnionWith(notStepped.KeysPressed);
        return new InputSnapshot
        {
            Pointer = next.Pointer, PrimaryHeld = next.PrimaryHeld, ExtraFingers = next.ExtraFingers,
            KeysHeld = next.KeysHeld, PadsHeld = next.PadsHeld,
            KeysPressed = pressed, Wheel = notStepped.Wheel + next.Wheel, Typed = notStepped.Typed + next.Typed,
            PrimaryPressed = notStepped.PrimaryPressed || next.PrimaryPressed,
            PrimaryReleased = notStepped.PrimaryReleased || next.PrimaryReleased,
        };
    }

    private bool HasEdges => KeysPressed.Count > 0 || Wheel != 0 || PrimaryPressed || PrimaryReleased || Typed.Length > 0;
}
