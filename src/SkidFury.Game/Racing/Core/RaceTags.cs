namespace SkidFury.Game.Racing;

/// <summary>Contact tags and contact states of the race, compared exactly.</summary>
public static class RaceTags
{
    public const string player = "player";
    public const string enemy = "enemy";
    public const string enemy_hit = "enemy_hit";
    public const string beat_slow = "beat_slow";
    public const string car_thuan = "car_thuan";
    public const string car_nguoc = "car_nguoc";
    public const string enemy_truoc = "enemy_truoc";

    /// <summary>The rider's contact state when nothing holds it: the one spelling the race writes.</summary>
    public const string no = "no";
}
