namespace SkidFury.Game.Racing;

/// <summary>Resource paths and clips of the tutorial's own things; the rest it takes from the race.</summary>
public static class TutorialTemplates
{
    public const string Stone = "Tutorial/stone";
    public const string StreetLine = "Tutorial/street_line";
}
