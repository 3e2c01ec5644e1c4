namespace SkidFury.Engine;

/// <summary>
/// The web answers of one run. Recording, it notes each answer with the step (counted from the run's start) it
/// was handled at; playing, nothing goes out and each request of the run gets its recorded answer on that same
/// step, so the game sees its answers exactly when the recorded one did.
/// </summary>
public sealed class WebAnswerTape
{
    private readonly FrameTime _clock;
    private readonly long _start;
    private readonly List<WebAnswer> _answers;
    private readonly Dictionary<int, WebRequest> _waiting = new();
    private int _next;
    private int _issued;

    private WebAnswerTape(FrameTime clock, bool playing, List<WebAnswer> answers)
    {
        _clock = clock;
        _start = clock.FrameCount;
        Playing = playing;
        _answers = answers;
    }

    /// <summary>Notes the answers of a run starting now.</summary>
    public static WebAnswerTape Record(FrameTime clock) => new(clock, false, new List<WebAnswer>());

    /// <summary>Hands out these answers to a run starting now.</summary>
    public static WebAnswerTape Play(FrameTime clock, IEnumerable<WebAnswer> answers) =>
        new(clock, true, answers.OrderBy(a => a.Step).ThenBy(a => a.Request).ToList());

    public bool Playing { get; }

    /// <summary>What was recorded (or is to be played), in the order handled.</summary>
    public IReadOnlyList<WebAnswer> Answers => _answers;

    private long RunStep => _clock.FrameCount - _start;

    /// <summary>A request of the run is made: its number in the run. Playing, it waits for its recorded answer.</summary>
    internal int Issue(WebRequest request)
    {
        var number = _issued++;
        if (Playing) _waiting[number] = request;
        return number;
    }

    internal void Handled(int request, bool ok, int status, byte[] body, string error)
    {
        if (!Playing) _answers.Add(new WebAnswer(request, RunStep, ok, status, body, error));
    }

    /// <summary>Playing: completes the requests whose answers were handled on this step.</summary>
    internal void Release()
    {
        if (!Playing) return;
        var step = RunStep;
        while (_next < _answers.Count && _answers[_next].Step <= step)
        {
            var a = _answers[_next++];
            if (_waiting.Remove(a.Request, out var request)) request.Complete(a.Ok, a.Status, a.Body, a.Error);
        }
    }
}
