/*
 * Loads each catalogue screen, and a few alternate spellings, in a fresh headless game, and
 * follows the Back button of placeholder screens. Most theory data comes from ScreenList, so a
 * screen added there is covered without editing the tests. Back is tried from Home, from a menu
 * entry and from a running game, which it must skip.
 */
using SkidFury.Game.Racing;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Screens;

public class ScreenCatalogTests
{
    public static TheoryData<string> EveryScreen()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenList.Create().Names) data.Add(name);
        // Names the game asks for under a second spelling.
        foreach (var name in new[] { "home", "bando_Menu", "Bomber_Bando_Play", "BanDo_Play" }) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScreen))]
    public void Every_screen_loads_and_runs_a_few_frames(string name)
    {
        using var game = GameFactory.Start();
        game.Step();
        game.World.Screens.Load(name);
        game.Step(5);
        // Index 1 is the screen loaded after the start screen, so the check holds even if the
        // screen moves on to another within the five frames.
        Assert.Equal(name, game.LoadedScreens[1], StringComparer.OrdinalIgnoreCase);
        Assert.True(DontDestroy_manager.instances!.IsAlive);
    }

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void A_placeholder_shows_a_title_for_the_player_and_goes_back_home_when_opened_from_home(string name)
    {
        using var game = GameFactory.Start();
        game.Step();
        // LoadNow builds the screen at once, so the title can be read without a Step in between.
        game.World.Screens.LoadNow(name);
        var title = SkidFury.Engine.UI.Ui.LabelOf(game.Find("title")!)!.Text;
        Assert.Equal(ScreenList.Placeholders[name], title);
        Assert.NotEqual(name, title);

        game.Click("Back");
        Assert.Equal("Home", game.CurrentScreen);
    }

    public static TheoryData<string, string, string> MenuEntries() => new()
    {
        { "Classic", "go_earlier_battle", "multi_list_battle_classic" },
    };

    [Theory]
    [MemberData(nameof(MenuEntries))]
    public void A_placeholder_goes_back_to_the_menu_it_was_opened_from(string menu, string entry, string placeholder)
    {
        using var game = GameFactory.Start();
        game.Step();
        game.World.Screens.LoadNow(menu);
        game.Step();
        game.Click(entry);
        Assert.Equal(placeholder, game.CurrentScreen);

        game.Click("Back");
        Assert.Equal(menu, game.CurrentScreen);
    }

    [Fact]
    public void A_placeholder_reached_from_a_game_goes_back_to_the_menu_before_the_game()
    {
        // Without switch text Home moves on to MainMenu by itself, which makes MainMenu the menu
        // Back has to return to.
        using var game = GameFactory.Start(new FakeServices { SwitchText = null });
        Assert.True(game.StepUntil(() => game.CurrentScreen == "MainMenu"));
        game.World.Screens.Load("bomber_Bando_Play");
        Assert.True(game.StepUntil(() => game.CurrentScreen == "bomber_Bando_Play"));

        var arena = SkidFury.Game.Arena.GamePlay_manager_bomb_new.instances!;
        // With this flag set, _newGame opens the placeholder Bando_Play_new, so the screen just
        // before it is a game and not a menu.
        arena.is_new_mode = true;
        arena._newGame();
        game.Step();
        Assert.Equal("Bando_Play_new", game.CurrentScreen);
        game.Click("Back");
        Assert.Equal("MainMenu", game.CurrentScreen);
    }

    [Fact]
    public void Every_alternate_spelling_opens_a_screen_of_the_table_and_every_table_name_is_in_the_catalogue()
    {
        var catalog = ScreenList.Create();
        // IsLiteral keeps the const fields, which GetRawConstantValue can read, so a new screen
        // constant is checked without touching the test.
        var names = typeof(ScreenNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.All(names, n => Assert.Contains(n, catalog.Names));
        Assert.All(ScreenNames.Aliases, a => Assert.Equal(a.Name, catalog.Aliases[a.Alias]));
    }

    public static TheoryData<string> Placeholders() => new(ScreenList.StillPlaceholders());
}
