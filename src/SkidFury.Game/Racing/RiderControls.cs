using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>Desktop additions to the touch controls of the race.</summary>
public static class RiderControls
{
    /// <summary>The arrow keys held down, as a finger held on the matching zone.</summary>
    public static RiderRequest HeldArrows(InputState input) =>
        (input.GetKey(Key.Up) ? RiderRequest.SpeedUp : 0) |
        (input.GetKey(Key.Down) ? RiderRequest.Brake : 0) |
        (input.GetKey(Key.Left) ? RiderRequest.TurnLeft : 0) |
        (input.GetKey(Key.Right) ? RiderRequest.TurnRight : 0);

    private static readonly Key[] StartKeys =
        { Key.Up, Key.Down, Key.Left, Key.Right, Key.A, Key.S, Key.Z, Key.X, Key.Space, Key.Enter };

    /// <summary>The first touch, click or driving key that starts the countdown.</summary>
    public static bool StartPressed(InputState input)
    {
        if (input.PrimaryPressed) return true;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        foreach (var k in StartKeys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }
}
