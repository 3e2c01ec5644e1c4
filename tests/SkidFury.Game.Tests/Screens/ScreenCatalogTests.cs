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
        Assert.Equal(name, game.LoadedScreens[1], StringComparer.OrdinalIgnoreCase);
        Assert.True(DontDestroy_manager.instances!.IsAlive);
    }

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void A_placeholder_names_its_screen_and_leads_home(string name)
    {
        using var game = GameFactory.Start();
        game.Step();
        game.World.Screens.LoadNow(name);
        Assert.Equal(name, SkidFury.Engine.UI.Ui.LabelOf(game.Find("screen_name")!)!.Text);

        game.Click("Home");
        Assert.Equal("Home", game.CurrentScreen);
    }

    public static TheoryData<string> Placeholders() => new(ScreenList.StillPlaceholders());
}
