using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>Every screen the app can load. Games that come later show a placeholder with a way home.</summary>
public static class ScreenList
{
    /// <summary>Screens that show a placeholder until their game registers them.</summary>
    public static readonly string[] Placeholders =
    {
        "GamePlay", "instruction", "bomber_Bando_Play", "Bando_Play", "Bando_Play_new", "Bando_Play_conti",
        "multi_list_battle", "multi_list_level", "multi_map", "play_multi", "play_multi_2",
        "EggsEndless", "bomber_Classic_Play", "multi_list_battle_classic",
    };

    /// <summary>The placeholder names no game has registered yet.</summary>
    public static IEnumerable<string> StillPlaceholders()
    {
        var games = new ScreenCatalog();
        ArenaScreens.Register(games);
        RaceScreens.Register(games);
        BattleScreens.Register(games);
        return Placeholders.Where(n => !games.Contains(n));
    }

    public static ScreenCatalog Create()
    {
        var catalog = new ScreenCatalog()
            .Add("Home", Home.Build)
            .Add("MainMenu", MainMenu.Build)
            .Add("Bando_Menu", Bando_Menu.Build)
            .Add("Classic", Classic.Build)
            .Add("home_bomb", ArenaMenu.Build);
        ArenaScreens.Register(catalog);
        RaceScreens.Register(catalog);
        BattleScreens.Register(catalog);
        foreach (var name in Placeholders.Where(n => !catalog.Contains(n)))
            catalog.Add(name, w => Placeholder.Build(w, name));
        return catalog;
    }
}
