using System.Globalization;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Protocol;

namespace SkidFury.Game.Shell;

/// <summary>
/// One finished run's score on its way to the best scores: the replay posted to the services, then its check asked about
/// once a second of frames until it is verified or refused, giving up <see cref="GiveUpSeconds"/> after the post by the
/// world's clock (the check takes the services real time, however fast frames run). Never waits on a frame; what goes
/// wrong goes to the log, not to the player.
/// </summary>
public sealed class ScoreUpload
{
    public const float PollSeconds = 1f, GiveUpSeconds = 30f;

    private readonly GameWorld _world;
    private readonly ILogger _log;
    private WebRequest? _request;
    private string _id = "";
    private float _sincePoll;
    private long _posted;

    private ScoreUpload(GameWorld world, string kind, int score, string name)
    {
        _world = world;
        _log = world.LoggerFactory.CreateLogger<ScoreUpload>();
        Kind = kind;
        Score = score;
        Name = name;
    }

    public string Kind { get; }

    public int Score { get; }

    public string Name { get; }

    public ScoreUploadState State { get; private set; } = ScoreUploadState.Sending;

    public int? Rank { get; private set; }

    public IReadOnlyList<ScoreEntry> Top { get; private set; } = Array.Empty<ScoreEntry>();

    /// <summary>The services' address for scores: beside the usage reports.</summary>
    public static string BaseUrl(GameWorld world) => world.Get<GameConfig>().ReportBaseUrl + ScoreRoutes.Scores;

    /// <summary>Posts the replay file's bytes under <paramref name="name"/> with the score it claims.</summary>
    public static ScoreUpload Send(GameWorld world, byte[] replay, string kind, int score, string name)
    {
        var upload = new ScoreUpload(world, kind, score, name);
        var url = string.Create(CultureInfo.InvariantCulture, $"{BaseUrl(world)}?name={Uri.EscapeDataString(name)}&score={score}");
        upload._posted = world.Clock.GetTimestamp();
        upload._request = world.Web.PostBytes(url, replay);
        upload._log.LogInformation("Sent the score {Score} of {Kind} for checking ({Bytes} bytes)", score, kind, replay.Length);
        return upload;
    }

    public bool Over => State is ScoreUploadState.Verified or ScoreUploadState.Refused or ScoreUploadState.Failed;

    /// <summary>Called each frame with the real time since the last (a board may stop game time).</summary>
    public void Update(float unscaledSeconds)
    {
        if (Over) return;
        _sincePoll += unscaledSeconds;
        if (_request is { IsDone: true } done)
        {
            _request = null;
            if (State == ScoreUploadState.Sending) Accepted(done);
            else Checked(done);
        }
        if (Over) return;
        if (_world.Clock.GetElapsedTime(_posted).TotalSeconds >= GiveUpSeconds)
        {
            Fail($"no verdict within {GiveUpSeconds:0} s");
            return;
        }
        if (State == ScoreUploadState.Checking && _request is null && _sincePoll >= PollSeconds)
        {
            _sincePoll = 0;
            _request = _world.Web.Get(BaseUrl(_world) + "/" + _id, logFailure: false);
        }
    }

    private void Accepted(WebRequest answer)
    {
        if (!answer.Succeeded || ScoresJson.UploadId(answer.Text) is not { Length: > 0 } id)
        {
            Fail(answer.Succeeded ? "the answer had no id" : $"{answer.Error} {answer.Text.Trim()}".Trim());
            return;
        }
        _id = id;
        State = ScoreUploadState.Checking;
        _sincePoll = 0;
    }

    private void Checked(WebRequest answer)
    {
        // A failed or unreadable poll is asked again until the time runs out.
        if (!answer.Succeeded || ScoresJson.Check(answer.Text) is not { } check) return;
        switch (check.Status)
        {
            case ScoreCheck.Verified:
                Rank = check.Rank;
                Top = check.Top;
                State = ScoreUploadState.Verified;
                _log.LogInformation("The score {Score} of {Kind} is verified: rank {Rank}", Score, Kind, Rank);
                break;
            case ScoreCheck.Refused:
                State = ScoreUploadState.Refused;
                _log.LogWarning("The score {Score} of {Kind} was refused: {Reason}", Score, Kind, check.Reason);
                break;
        }
    }

    private void Fail(string why)
    {
        State = ScoreUploadState.Failed;
        _log.LogWarning("The score {Score} of {Kind} did not reach the best scores: {Why}", Score, Kind, why);
    }
}
