using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Arena;

/// <summary>
/// The on-screen joystick ("joystick"): a press or a drag on it steers the avatar, calling the direction
/// control of the quarter the finger is in each time that quarter changes. Lifting the finger is left to
/// the avatar, which reads the release itself.
/// </summary>
public sealed class ArenaJoystick : Behaviour
{
    public enum Direction { None, Up, Down, Left, Right }

    /// <summary>Near the centre the finger steers nothing (a fraction of the radius).</summary>
    public const float DeadZone = 0.18f;

    public Direction current;

    /// <summary>The walker this joystick steers; unset, the single-player avatar.</summary>
    public Func<ArenaWalker?>? target;

    private bool _tracking;
    private GameObject? _knob;

    public override void OnCreate() => _knob = gameObject.FindChild("knob");

    public override void OnFrame()
    {
        var rect = UiLayout.RectOf(gameObject);
        var pointer = Input.Pointer;
        if (Input.PrimaryPressed && Vector2.Distance(pointer, rect.Centre) <= rect.Width / 2) _tracking = true;
        if (!_tracking) return;
        if (!Input.PrimaryHeld)
        {
            _tracking = false;
            current = Direction.None;
            MoveKnob(Vector2.Zero);
            return;
        }
        var offset = pointer - rect.Centre;
        var radius = rect.Width / 2;
        MoveKnob(offset.Length() > radius * 0.45f ? Vector2.Normalize(offset) * radius * 0.45f : offset);
        if (offset.Length() < radius * DeadZone) return;
        var dir = DirectionOf(offset);
        if (dir == current) return;
        current = dir;
        Steer(target is null ? ArenaSeat.Walker : target(), dir);
    }

    /// <summary>The quarter a screen offset (y down) points into.</summary>
    public static Direction DirectionOf(Vector2 offset) =>
        MathF.Abs(offset.X) > MathF.Abs(offset.Y)
            ? offset.X > 0 ? Direction.Right : Direction.Left
            : offset.Y < 0 ? Direction.Up : Direction.Down;

    public static void Steer(Direction dir) => Steer(ArenaSeat.Walker, dir);

    /// <summary>Calls the walker's direction control for the quarter.</summary>
    public static void Steer(ArenaWalker? avatar, Direction dir)
    {
        if (avatar is null) return;
        switch (dir)
        {
            case Direction.Up: avatar.press_UP(); break;
            case Direction.Down: avatar.press_Down(); break;
            case Direction.Left: avatar.press_Left(); break;
            case Direction.Right: avatar.press_Right(); break;
        }
    }

    private void MoveKnob(Vector2 screenOffset)
    {
        if (_knob is null) return;
        var k = gameObject.LocalScale.X == 0 ? 1 : gameObject.LocalScale.X;
        _knob.LocalPosition = new Vector3(screenOffset.X / k, -screenOffset.Y / k, 0);
    }
}
