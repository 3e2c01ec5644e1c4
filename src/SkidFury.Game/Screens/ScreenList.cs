using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>Every screen the app can load. Games that come later show a placeholder with a way back.</summary>
public static class ScreenList
{
    /// <summary>Screens that show a placeholder until their game registers them, with the title the player sees.</summary>
    public static readonly IReadOnlyDictionary<string, string> Placeholders = new Dictionary<string, string>
    {
        [ScreenNames.GamePlay] = "Skid Fury",
        [ScreenNames.instruction] = "Racing tutorial",
        [ScreenNames.bomber_Bando_Play] = "Fizzbang",
        [ScreenNames.Bando_Play] = "Egg shooter",
        [ScreenNames.Bando_Play_new] = "Fizzbang: new mode",
        [ScreenNames.Bando_Play_conti] = "Timed arena",
        [ScreenNames.multi_list_battle] = "Fizzbang 2 Players",
        [ScreenNames.multi_list_level] = "Battle levels",
        [ScreenNames.multi_map] = "Battle map",
        [ScreenNames.play_multi] = "Battle",
        [ScreenNames.play_multi_2] = "Battle",
        [ScreenNames.EggsEndless] = "Endless eggs",
        [ScreenNames.bomber_Classic_Play] = "Earlier arena",
        [ScreenNames.multi_list_battle_classic] = "Earlier battles",
    };

    /// <summary>The placeholder names no game has registered yet.</summary>
    public static IEnumerable<string> StillPlaceholders()
    {
        var games = new ScreenCatalog();
        RegisterGames(games);
        return Placeholders.Keys.Where(n => !games.Contains(n));
    }

    public static ScreenCatalog Create()
    {
        var catalog = new ScreenCatalog();
        foreach (var (name, build) in Menus()) catalog.Add(name, MenuTrail.Marks(name, build));
        RegisterGames(catalog);
        catalog.Add(ScreenNames.ProfileInUse, ProfileInUse.Build);
        catalog.Add(ScreenNames.BestScores, BestScores.Build);
        foreach (var (name, title) in Placeholders.Where(p => !catalog.Contains(p.Key)))
            catalog.Add(name, w => Placeholder.Build(w, title));
        foreach (var (alias, name) in ScreenNames.Aliases) catalog.Alias(alias, name);
        return catalog;
    }

    // The screens a player chooses from: a screen with nowhere of its own to go back to returns to the last of these.
    private static (string, Action<GameWorld>)[] Menus() => new (string, Action<GameWorld>)[]
    {
        (ScreenNames.Home, Home.Build),
        (ScreenNames.MainMenu, MainMenu.Build),
        (ScreenNames.Bando_Menu, Bando_Menu.Build),
        (ScreenNames.Classic, Classic.Build),
        (ScreenNames.home_bomb, ArenaMenu.Build),
    };

    private static void RegisterGames(ScreenCatalog catalog)
    {
        ArenaScreens.Register(catalog);
        RaceScreens.Register(catalog);
        catalog.Add(ScreenNames.instruction, Instruction.Build);
        BattleScreens.Register(catalog);
        EarlierBattleScreens.Register(catalog);
        EggsScreens.Register(catalog);
    }
}
