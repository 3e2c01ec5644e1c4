namespace SkidFury.Services;

/// <summary>A request the group-commit writer could not make durable: its batch failed, or the writer had stopped.</summary>
public sealed class GroupCommitException : Exception
{
    public GroupCommitException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
