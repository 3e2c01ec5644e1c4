using System.Collections;

namespace SkidFury.Engine;

/// <summary>A running iterator. Yield null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, a <see cref="WebRequest"/>, another <see cref="Coroutine"/>
/// or a nested <see cref="IEnumerator"/>.</summary>
public sealed class Coroutine
{
    // The routine running now; the ones that yielded it wait beneath, only made when a routine nests one.
    private IEnumerator _top;
    private Stack<IEnumerator>? _beneath;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _top = routine;
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsFinished { get; private set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>The frame it last ran in; a coroutine runs at most once per frame pass.</summary>
    internal long SteppedFrame { get; set; } = -1;

    internal void Stop() => IsFinished = true;

    /// <summary>In the runner's list; a finished coroutine leaves it at the end of the pass.</summary>
    internal bool Listed { get; set; }

    /// <summary>A finished coroutine, taken out of the runner, set to run another routine from its start.</summary>
    internal Coroutine Restart(IEnumerator routine)
    {
        _top = routine;
        _beneath?.Clear();
        _ended = false;
        IsFinished = false;
        Waiting = null;
        ResumeAt = 0;
        SteppedFrame = -1;
        return this;
    }

    // Every routine has run to its end: none is stepped again.
    private bool _ended;

    /// <summary>Advances until the next yield; returns what it yielded.</summary>
    internal object? Step()
    {
        while (!_ended)
        {
            if (!_top.MoveNext())
            {
                if (_beneath is { Count: > 0 }) _top = _beneath.Pop();
                else _ended = true;
                continue;
            }
            if (_top.Current is IEnumerator nested)
            {
                (_beneath ??= new Stack<IEnumerator>()).Push(_top);
                _top = nested;
                continue;
            }
            return _top.Current;
        }
        IsFinished = true;
        return null;
    }
}
