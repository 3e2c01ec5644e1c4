namespace SkidFury.Game.Shell;

/// <summary>When the games show their on-screen touch controls.</summary>
public enum TouchControlsMode
{
    /// <summary>Once the mouse or a finger is used in a game; hidden while the keyboard or a pad drives it.</summary>
    Auto,
    Shown,
    Hidden,
}
