using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// How this world's relay requests have been going, noted by every relay task as its answer comes: how many
/// were answered, and whether the latest one failed. The battle screens and the lobby judge the relay by it.
/// </summary>
public sealed class RelayHealth
{
    /// <summary>Requests the relay has answered with success so far.</summary>
    public long Answered { get; private set; }

    /// <summary>The latest request to come back failed.</summary>
    public bool LastFailed { get; private set; }

    /// <summary>The latest request to come back was turned away by a busy relay.</summary>
    public bool LastBusy { get; private set; }

    public void Note(WebRequest request)
    {
        if (request.Succeeded) Answered++;
        LastFailed = !request.Succeeded;
        LastBusy = Busy(request);
    }

    /// <summary>The relay answered but is too busy to serve (too many requests, or more battles than it takes): worth another try soon.</summary>
    public static bool Busy(WebRequest request) =>
        !request.Succeeded && request.StatusCode is TooManyRequests or ServiceUnavailable;

    private const int TooManyRequests = 429, ServiceUnavailable = 503;

    /// <summary>The relay could not be reached at all: no answer, or a server or gateway in its way failing.</summary>
    public static bool Unreachable(WebRequest request) =>
        !request.Succeeded && !Busy(request) && (request.StatusCode == 0 || request.StatusCode >= 500);

    public static RelayHealth Of(GameWorld world) => world.Get<RelayHealth>();
}
