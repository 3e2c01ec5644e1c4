namespace SkidFury.Game.Battle;

/// <summary>
/// The host avatar in a host state text: position, heading letter (trimmed), speed when it was
/// present and readable, and whether the death mark followed it.
/// </summary>
public readonly record struct HostAvatarState(float X, float Y, string Heading, float? Speed, bool Dead);
