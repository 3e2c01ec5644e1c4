using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// What the host saw this frame: the pointer (pixels from the top left), whether the primary button is
/// held, extra fingers, and the keys held. Edges (down and up this frame) are derived by <see cref="InputState"/>.
/// </summary>
public sealed class InputSnapshot
{
    public static readonly InputSnapshot Idle = new();

    public Vector2 Pointer { get; init; }

    public bool PrimaryHeld { get; init; }

    /// <summary>Fingers besides the primary pointer (the desktop host has none).</summary>
    public IReadOnlyList<(int Id, Vector2 Position)> ExtraFingers { get; init; } = Array.Empty<(int, Vector2)>();

    public IReadOnlySet<Key> KeysHeld { get; init; } = new HashSet<Key>();

    /// <summary>Wheel turns this frame, positive away from the player.</summary>
    public float Wheel { get; init; }

    /// <summary>This snapshot for the second and later steps of one drawn frame: its edges reach the first step only.</summary>
    public InputSnapshot WithoutEdges()
    {
        return this;
    }

    /// <summary>A drawn frame that ran no step hands its snapshot on to the next frame's.</summary>
    public static InputSnapshot CarryEdges(InputSnapshot notStepped, InputSnapshot next)
    {
        return next;
    }
}
