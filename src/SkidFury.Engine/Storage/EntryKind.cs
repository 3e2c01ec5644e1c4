namespace SkidFury.Engine;

/// <summary>What a path names, links followed.</summary>
public enum EntryKind
{
    /// <summary>Nothing (or a link to nothing).</summary>
    None,
    RegularFile,
    Directory,
    /// <summary>A pipe, device or socket: reading it may block or never end.</summary>
    Special,
}
