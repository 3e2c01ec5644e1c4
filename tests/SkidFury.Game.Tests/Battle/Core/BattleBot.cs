using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// A player made of keys: every few frames it heads for the other figure, drops a bomb when it is close
/// or stuck against a wall, and then runs a random way. Seeded, so a failing battle plays the same again.
/// </summary>
public sealed class BattleBot(HeadlessGame game, Func<Vector3> self, Func<Vector3?> other, int seed)
{
    /// <summary>Frames between two decisions.</summary>
    public const int DecisionFrames = 20;

    private static readonly Key[] Directions = { Key.Left, Key.Right, Key.Up, Key.Down };

    private readonly Random _random = new(seed);
    private Key _held = Key.None;
    private Vector3 _lastPosition;
    private int _frame;

    public int BombsDropped { get; private set; }

    public void Act()
    {
        if (_frame++ % DecisionFrames != 0) return;
        var here = self();
        var stuck = _held != Key.None && Vector3.Distance(here, _lastPosition) < 0.1f;
        _lastPosition = here;
        var target = other();
        var close = target is { } t && MathF.Abs(t.X - here.X) + MathF.Abs(t.Y - here.Y) <= 2;
        if (stuck || close)
        {
            game.PressKey(Key.Space);
            BombsDropped++;
            Hold(Directions[_random.Next(Directions.Length)]);
            return;
        }
        Hold(target is { } goal && _random.NextDouble() > 0.3 ? Toward(here, goal) : Directions[_random.Next(Directions.Length)]);
    }

    private static Key Toward(Vector3 from, Vector3 to)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        return MathF.Abs(dx) >= MathF.Abs(dy) ? (dx < 0 ? Key.Left : Key.Right) : (dy < 0 ? Key.Down : Key.Up);
    }

    /// <summary>Lets go of the keys: a death was seen, the game is decided.</summary>
    public void Stop() => Hold(Key.None);

    private void Hold(Key key)
    {
        if (key == _held) return;
        if (_held != Key.None) game.KeyUp(_held);
        if (key != Key.None) game.KeyDown(key);
        _held = key;
    }
}
