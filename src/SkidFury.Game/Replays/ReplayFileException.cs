namespace SkidFury.Game.Replays;

/// <summary>A replay file that cannot be played: cut, changed, not a replay at all, or from another version of the game.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message, bool otherVersion = false, Exception? inner = null) : base(message, inner) =>
        OtherVersion = otherVersion;

    public ReplayFileException() : this("The replay cannot be read.")
    {
    }

    public ReplayFileException(string message) : this(message, false)
    {
    }

    public ReplayFileException(string message, Exception inner) : this(message, false, inner)
    {
    }

    /// <summary>The file is sound but was recorded by another version, whose rules may differ.</summary>
    public bool OtherVersion { get; }
}
