/*
 * Opens the level map, Bando_Menu, with a chosen game kind, mode and stored level, and checks the
 * grid of level buttons built under ParentPanel. Kind and mode decide which settings key is read
 * and which screen a level opens. The remaining tests load the map again after changing a setting
 * or the time scale, because those are taken up when the screen loads.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class LevelGridTests
{
    /// <summary>
    /// The key must be the one that belongs to the kind and mode; otherwise the stored number goes
    /// unread by the grid.
    /// </summary>
    private static HeadlessGame OnLevelMap(string kind, string mode, string key, int stored) =>
        GameFactory.Open("Bando_Menu", s => s.SetInt(key, stored), _ =>
        {
            DontDestroy_manager.instances!.kind_game = kind;
            DontDestroy_manager.instances.playing_mode = mode;
        });

    private static List<Button> Buttons(HeadlessGame game) =>
        game.Find("ParentPanel")!.Children.Select(c => c.GetComponent<Button>()!).ToList();

    /// <summary>
    /// A stored 0 still gives one button. The heights fit 60 * (buttons / 4 + 2) in whole numbers:
    /// 3 buttons give 120, 4 give 180 and 9 give 240, so the panel already grows when a row becomes
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 120)]
    [InlineData(1, 1, 120)]
    [InlineData(3, 3, 120)]
    [InlineData(4, 4, 180)]
    [InlineData(9, 9, 240)]
    public void One_button_per_level_reached_and_the_panel_grows_by_rows(int stored, int buttons, int panelHeight)
    {
        using var game = OnLevelMap("skidfury", "easy", "max_level", stored);
        var panel = game.Find("ParentPanel")!;
        Assert.Equal(buttons, panel.Children.Count);
        Assert.Equal(new System.Numerics.Vector2(400, panelHeight), panel.GetComponent<RectTransform>()!.Size);
        Assert.Equal(panelHeight / 2f, panel.LocalPosition.Y);
    }

    /// <summary>
    /// Columns run from x -120 to 120 and each row lies 60 lower: level 5 starts the second row at
    /// y 30, level 9 the third at -30.
    /// </summary>
    [Fact]
    public void Nine_levels_fill_rows_of_four_four_and_one_from_the_top_left()
    {
        using var game = OnLevelMap("skidfury", "easy", "max_level", 9);
        int[] Pos(int level)
        {
            var b = game.Find("level_" + level)!;
            return new[] { (int)b.LocalPosition.X, (int)b.LocalPosition.Y };
        }
        Assert.Equal(new[] { -120, 90 }, Pos(1));
        Assert.Equal(new[] { 120, 90 }, Pos(4));
        Assert.Equal(new[] { -120, 30 }, Pos(5));
        Assert.Equal(new[] { -120, -30 }, Pos(9));
        Assert.Equal("9", Ui.LabelOf(game.Find("level_9")!)!.Text);
    }

    [Theory]
    [InlineData("skidfury", "hard", "max_level_hard", "GamePlay")]
    [InlineData("skidfury", "easy", "max_level", "GamePlay")]
    [InlineData("bomber", "classic", "max_level_bomb", "bomber_Bando_Play")]
    [InlineData("bomb", "classic", "max_level_bomb", "GamePlay")]
    public void The_grid_reads_the_key_of_the_game_and_opens_its_screen(string kind, string mode, string key, string screen)
    {
        using var game = OnLevelMap(kind, mode, key, 5);
        Assert.Equal(5, Buttons(game).Count);

        game.Click("level_3");

        Assert.Equal(3, DontDestroy_manager.instances!.level);
        Assert.Equal(screen, game.CurrentScreen);
    }

    /// <summary>
    /// page_max is the index of the last page, not a count: with 2, the pages run 1, 2, then back
    /// to 0. With 0, the next page is again 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 0 })]
    [InlineData(45, 2, new[] { 1, 2, 0, 1 })]
    public void Next_page_wraps_after_the_last(int storedPages, int pageMax, int[] pagesAfterEachNext)
    {
        using var game = OnLevelMap("skidfury", "easy", "max_level", 1);
        game.World.Settings.SetInt("page_num", storedPages);
        // The map was opened before page_num was stored, so it is loaded again, and the manager is
        // fetched only after that.
        game.World.Screens.LoadNow("Bando_Menu");
        var menu = Bando_Menu_manager.instances!;
        Assert.Equal(pageMax, menu.page_max);
        foreach (var expected in pagesAfterEachNext)
        {
            menu._Next();
            Assert.Equal(expected, menu.page_num);
        }
    }

    [Fact]
    public void The_level_map_resets_the_time_scale_and_its_buttons_lead_on()
    {
        using var game = OnLevelMap("skidfury", "easy", "max_level", 1);
        // A stopped clock stands for arriving from a paused game; loading the map must set it
        // running again.
        game.World.Time.TimeScale = 0;
        game.World.Screens.LoadNow("Bando_Menu");
        Assert.Equal(1f, game.World.Time.TimeScale);

        game.Click("Back");
        Assert.Equal("MainMenu", game.CurrentScreen);
    }
}
