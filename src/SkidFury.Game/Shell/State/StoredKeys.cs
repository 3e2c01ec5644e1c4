namespace SkidFury.Game.Shell;

/// <summary>The settings store keys, spelt once.</summary>
public static class StoredKeys
{
    public const string user_id = "user_id";
    public const string max_level = "max_level";
    public const string max_level_hard = "max_level_hard";
    public const string max_level_bomb = "max_level_bomb";
    public const string fizzbanger_max_level = "fizzbanger_max_level";
    public const string bomb = "bomb";
    public const string sound_off = "sound_off";
    public const string amthanh_off = "amthanh_off";
    public const string page_num = "page_num";
    public const string bom_dai = "bom_dai";
    public const string bom_max = "bom_max";
    public const string speed = "speed";
    public const string di_xuyen = "di_xuyen";
    public const string life_left = "life_left";
    public const string x_root = "x_root";
    public const string image = "image";
    public const string highscore = "highscore";
    public const string play_time = "play_time";

    /// <summary>A stored level, with 0 (or less) read as level 1.</summary>
    public static int Level(Engine.SettingsStore settings, string key)
    {
        var level = settings.GetInt(key);
        return level <= 0 ? 1 : level;
    }
}
