namespace SkidFury.Game.Racing;

/// <summary>Names of the race's sound clips.</summary>
public static class RaceSounds
{
    public const string Music = "race_music";
    public const string Brake = "race_brake";
    public const string Hit = "race_hit";
    public const string Punch = "race_punch";
}
