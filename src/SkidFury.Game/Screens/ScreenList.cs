using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>Every screen the app can load. Games that come later show a placeholder with a way home.</summary>
public static class ScreenList
{
    /// <summary>Screens whose games are not built yet.</summary>
    public static readonly string[] Placeholders =
    {
        "GamePlay", "instruction", "bomber_Bando_Play", "Bando_Play", "Bando_Play_new", "Bando_Play_conti",
        "multi_list_battle", "multi_list_level", "multi_map", "play_multi", "play_multi_2",
        "EggsEndless", "bomber_Classic_Play", "multi_list_battle_classic",
    };

    public static ScreenCatalog Create()
    {
        var catalog = new ScreenCatalog()
            .Add("Home", Home.Build)
            .Add("MainMenu", MainMenu.Build)
            .Add("Bando_Menu", Bando_Menu.Build)
            .Add("Classic", Classic.Build)
            .Add("home_bomb", ArenaMenu.Build);
        foreach (var name in Placeholders)
            catalog.Add(name, w => Placeholder.Build(w, name));
        return catalog;
    }
}
