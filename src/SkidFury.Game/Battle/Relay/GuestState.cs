namespace SkidFury.Game.Battle;

/// <summary>
/// A guest state text as read; each part is null (or false) when it was absent or reading stopped
/// before it. A position needs both x and y; the heading is trimmed.
/// </summary>
public readonly record struct GuestState(float? X, float? Y, string? Heading, float? Speed, bool Dead, bool ReadToEnd)
{
    public static readonly GuestState Nothing = new(null, null, null, null, false, true);
}
