namespace SkidFury.Game.Shell;

/// <summary>Values of <c>playing_mode</c>, compared exactly.</summary>
public static class PlayingModes
{
    public const string easy = "easy";
    public const string hard = "hard";
    public const string classic = "classic";
}
