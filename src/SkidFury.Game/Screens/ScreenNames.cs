namespace SkidFury.Game.Screens;

/// <summary>
/// Every screen name the game loads, as the catalogue spells it. Code loads screens only through
/// these; the other spellings some loaders were written with are catalogue aliases (<see cref="Aliases"/>).
/// </summary>
public static class ScreenNames
{
    public const string Home = "Home";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string Bando_Menu = "Bando_Menu";
    public const string instruction = "instruction";
    public const string bomber_Bando_Play = "bomber_Bando_Play";
    public const string Bando_Play = "Bando_Play";
    public const string Bando_Play_new = "Bando_Play_new";
    public const string Bando_Play_conti = "Bando_Play_conti";
    public const string multi_list_battle = "multi_list_battle";
    public const string multi_list_level = "multi_list_level";
    public const string multi_map = "multi_map";
    public const string play_multi = "play_multi";
    public const string play_multi_2 = "play_multi_2";

    // Screens of this desktop version: the endless egg shooter, the earlier generations and their menu.
    public const string EggsEndless = "EggsEndless";
    public const string Classic = "Classic";
    public const string home_bomb = "home_bomb";
    public const string bomber_Classic_Play = "bomber_Classic_Play";
    public const string multi_list_battle_classic = "multi_list_battle_classic";

    /// <summary>The shared best scores of every game, level and mode, reached from Home.</summary>
    public const string BestScores = "BestScores";

    /// <summary>Shown instead of the game by a second window on a profile already open.</summary>
    public const string ProfileInUse = "ProfileInUse";

    /// <summary>Other spellings of the names above, each with the screen it opens.</summary>
    public static readonly IReadOnlyList<(string Alias, string Name)> Aliases = new[]
    {
        ("home", Home),
        ("bando_Menu", Bando_Menu),
        ("Bomber_Bando_Play", bomber_Bando_Play),
        ("BanDo_Play", Bando_Play),
    };
}
