namespace SkidFury.Engine.Hosting;

/// <summary>
/// The one place that runs a frame: <c>world.Step</c>, then drawing, then <c>world.EndOfFrame</c>. The game
/// always steps by a fixed time, so rules that count frames behave the same at any display rate; a host
/// with a real clock feeds <see cref="Advance"/> the time each displayed frame took and draws once per call.
/// </summary>
public sealed class FixedStepper
{
    public const float DefaultStepSeconds = 1f / 60f;

    /// <summary>Steps at most per drawn frame; time beyond them is dropped, so a stall never becomes a burst.</summary>
    public const int DefaultMaxStepsPerFrame = 4;

    // Frame times measured against a display clock wobble around whole steps; this much short of a step still counts as one.
    private const double Slack = 1.0 / 64;

    private double _accumulated;
    private InputSnapshot? _notStepped;

    public FixedStepper(GameWorld world, float stepSeconds = DefaultStepSeconds, int maxStepsPerFrame = DefaultMaxStepsPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStepsPerFrame, 1);
        World = world;
        StepSeconds = stepSeconds;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public GameWorld World { get; }

    /// <summary>Game time of one step.</summary>
    public float StepSeconds { get; set; }

    public int MaxStepsPerFrame { get; }

    /// <summary>One step now, drawn between the step and its end of frame.</summary>
    public void Step(InputSnapshot input, Action? draw = null)
    {
        World.Step(StepSeconds, input);
        draw?.Invoke();
        World.EndOfFrame();
    }

    /// <summary>
    /// One displayed frame that took <paramref name="elapsedSeconds"/>: runs as many whole steps as that time
    /// (plus what was left over before) holds, up to <see cref="MaxStepsPerFrame"/>, and draws once, during the
    /// last step (with no step, the unchanged state is drawn again). Only the first step sees the edges of
    /// <paramref name="input"/>; a frame that runs none hands them on to the next.
    /// </summary>
    /// <returns>The number of steps run.</returns>
    public int Advance(double elapsedSeconds, InputSnapshot input, Action draw)
    {
        var steps = TakeSteps(elapsedSeconds);
        var snapshot = _notStepped is null ? input : InputSnapshot.CarryEdges(_notStepped, input);
        if (steps == 0)
        {
            _notStepped = snapshot;
            draw();
            return 0;
        }

        _notStepped = null;
        for (var i = 0; i < steps; i++)
            Step(i == 0 ? snapshot : snapshot.WithoutEdges(), i == steps - 1 ? draw : null);
        return steps;
    }

    /// <summary>How many steps a displayed frame of <paramref name="elapsedSeconds"/> runs (the same count <see cref="Advance"/> runs), taken from the time held.</summary>
    public int TakeSteps(double elapsedSeconds)
    {
        if (double.IsFinite(elapsedSeconds) && elapsedSeconds > 0) _accumulated += elapsedSeconds;
        var step = (double)StepSeconds;
        if (step <= 0) return 1;
        var steps = (int)Math.Floor(_accumulated / step + Slack);
        if (steps > MaxStepsPerFrame)
        {
            _accumulated = 0;
            return MaxStepsPerFrame;
        }
        _accumulated = Math.Max(0, _accumulated - steps * step);
        return steps;
    }
}
