namespace SkidFury.Engine;

/// <summary>Whether a rebinding took, and the message for the player when it did not.</summary>
public readonly record struct RebindResult(bool Ok, string Message)
{
    public static readonly RebindResult Done = new(true, "");

    public static RebindResult Refused(string message) => new(false, message);
}
