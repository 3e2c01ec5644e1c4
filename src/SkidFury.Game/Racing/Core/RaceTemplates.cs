namespace SkidFury.Game.Racing;

/// <summary>Resource paths of the race's templates.</summary>
public static class RaceTemplates
{
    public const string Road = "Race/road";
    public const string StreetLine = "Race/street_line";
    public const string BeatSlow = "Race/beat_slow";
    public const string EnemyHit = "Race/enemy_hit";
    public const string CarThuan = "Race/car_thuan";
    public const string CarNguoc = "Race/car_nguoc";

    /// <summary>The rival templates "enemy0" to "enemy7"; the digit is the rival's kind.</summary>
    public static string Enemy(int kind) => "Race/enemy" + kind;
}
