namespace SkidFury.Engine;

/// <summary>Which convention for a user's folders applies.</summary>
public enum UserSystem
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Unix,
    MacOS,
    Windows,
}
