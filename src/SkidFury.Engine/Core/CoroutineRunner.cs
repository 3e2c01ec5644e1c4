using System.Collections;

namespace SkidFury.Engine;

/// <summary>Runs every coroutine of the world on the main thread, once a frame.</summary>
public sealed class CoroutineRunner
{
    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    internal CoroutineRunner(GameWorld world) => _world = world;

    public int Count => _running.Count(c => !c.IsFinished);

    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name, Coroutine? finished = null)
    {
        var coroutine = finished is { IsFinished: true, Listed: false } && finished.Owner == owner && finished.Name == name
            ? finished.Restart(routine)
            : new Coroutine(owner, routine, name);
        // The first leg runs at once, as a call would.
        Advance(coroutine);
        if (!coroutine.IsFinished)
        {
            _running.Add(coroutine);
            coroutine.Listed = true;
        }
        return coroutine;
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var c in _running)
            if (c.Owner == owner && c.Name == name) c.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.Stop();
    }

    /// <summary>Resumes every coroutine whose wait is over (not the end-of-frame waits).</summary>
    internal void ResumeFrame()
    {
        // Coroutines started during this pass wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsFinished || Dead(c)) { c.Stop(); continue; }
            if (!c.Owner.gameObject.ActiveInHierarchy) continue;
            if (c.Waiting is WaitForEndOfFrame) continue;
            // Started or resumed earlier this frame (in a hook, a click, a callback): yield null means next frame.
            if (c.SteppedFrame == _world.Time.FrameCount) continue;
            if (!Ready(c)) continue;
            Advance(c);
        }
        RemoveFinished();
    }

    /// <summary>Resumes the coroutines that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var c in _running)
            if (c.Waiting is WaitForEndOfFrame && !c.IsFinished) _endOfFrame.Add(c);
        foreach (var c in _endOfFrame)
        {
            if (Dead(c)) { c.Stop(); continue; }
            if (!c.Owner.gameObject.ActiveInHierarchy) continue;
            Advance(c);
        }
        RemoveFinished();
    }

    internal void Clear()
    {
        foreach (var c in _running) c.Listed = false;
        _running.Clear();
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsFinished) c.Listed = false;
            else _running[kept++] = c;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private static bool Dead(Coroutine c) => c.Owner.gameObject is null || c.Owner.gameObject.IsDestroyed;

    private bool Ready(Coroutine c) => c.Waiting switch
    {
        null => true,
        WaitForSeconds => _world.Time.Time >= c.ResumeAt,
        WebRequest request => request.IsDone,
        Coroutine other => other.IsFinished,
        _ => true,
    };

    private void Advance(Coroutine c)
    {
        c.SteppedFrame = _world.Time.FrameCount;
        try
        {
            var yielded = c.Step();
            c.Waiting = yielded;
            if (yielded is WaitForSeconds wait) c.ResumeAt = _world.Time.Time + wait.Seconds;
        }
        catch (Exception e)
        {
            c.Stop();
            _world.ReportException(e, $"coroutine of {c.Owner.gameObject}");
        }
    }
}
