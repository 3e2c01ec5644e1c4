using System.Collections;

namespace SkidFury.Engine;

/// <summary>A running iterator. Yield null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, a <see cref="WebRequest"/>, another <see cref="Coroutine"/>
/// or a nested <see cref="IEnumerator"/>.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsFinished { get; private set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The frame it last ran in; a coroutine runs at most once per frame pass.</summary>
    internal long SteppedFrame { get; set; } = -1;

    internal void Stop() => IsFinished = true;

    /// <summary>Advances until the next yield; returns what it yielded.</summary>
    internal object? Step()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            return top.Current;
        }
        IsFinished = true;
        return null;
    }
}
