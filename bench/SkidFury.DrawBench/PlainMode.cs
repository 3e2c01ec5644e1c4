namespace SkidFury.DrawBench;

/// <summary>The two plain programs every screen is compared with.</summary>
public enum PlainMode
{
    /// <summary>400 rotated 64×64 textured quads and 20 lines of text a frame.</summary>
    Quads,

    /// <summary>Only clears the screen.</summary>
    Clear,
}
