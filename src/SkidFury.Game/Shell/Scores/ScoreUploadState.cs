namespace SkidFury.Game.Shell;

/// <summary>Where an upload of a run's score stands.</summary>
public enum ScoreUploadState
{
    Sending,
    Checking,
    Verified,
    Refused,
    Failed,
}
