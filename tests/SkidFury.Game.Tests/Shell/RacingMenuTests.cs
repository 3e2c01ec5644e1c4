/*
 * Checks what each entry of the racing menu does to the current screen and to the mode and level
 * on DontDestroy_manager.instances. OnRacingMenu stores settings, passes through Home and stops on
 * MainMenu. For the race and map entries the tests read the show_inter_status flag right after the
 * click or the screen change, and allow some frames for the new screen to open.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class RacingMenuTests
{
    /// <summary>
    /// Starting without a first screen lets the settings be written before Home or the menu can
    /// read them. Each load is followed by one step, and the caller disposes the game.
    /// </summary>
    private static SkidFury.Game.Hosting.HeadlessGame OnRacingMenu(Action<SkidFury.Engine.SettingsStore>? stored = null)
    {
        var game = GameFactory.Start(firstScreen: null);
        stored?.Invoke(game.World.Settings);
        game.World.Screens.LoadNow("Home");
        game.Step();
        game.World.Screens.LoadNow("MainMenu");
        game.Step();
        return game;
    }

    [Theory]
    [InlineData("Easy mode", "easy", 0, 1)]
    [InlineData("Easy mode", "easy", 7, 7)]
    [InlineData("Hard mode", "hard", 0, 1)]
    [InlineData("Hard mode", "hard", 3, 3)]
    public void Easy_or_hard_raises_an_interstitial_and_opens_the_race_after_a_short_wait(string button, string mode, int stored, int level)
    {
        using var game = OnRacingMenu(s => s.SetInt(mode == "easy" ? "max_level" : "max_level_hard", stored));
        // Stopped game time shows that the wait before the race does not hang on the time scale,
        // which must be 1 again when the race opens.
        game.World.Time.TimeScale = 0;

        game.Click(button);
        var m = DontDestroy_manager.instances!;
        // The raised flag is the request for an interstitial, and it must stand as soon as the
        // click returns.
        Assert.True(m.show_inter_status);
        Assert.Equal((mode, level), (m.playing_mode, m.level));

        // The menu must still be there after a quarter of a second; the race then has up to 30
        // frames to open.
        game.StepSeconds(0.25f);
        Assert.Equal("MainMenu", game.CurrentScreen);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "GamePlay", maxFrames: 30));
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Easy map", "easy")]
    [InlineData("Hard map", "hard")]
    public void Map_entries_open_the_level_map_without_changing_the_level(string button, string mode)
    {
        using var game = OnRacingMenu();
        // A level unlike any default makes an unwanted change visible: only the mode may differ
        // after the click.
        DontDestroy_manager.instances!.level = 12;

        game.Click(button);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "Bando_Menu", maxFrames: 30));

        var m = DontDestroy_manager.instances;
        Assert.Equal((mode, 12, true), (m.playing_mode, m.level, m.show_inter_status));
    }

    [Fact]
    public void Hard_mode_is_wired_once_by_the_controller()
    {
        using var game = OnRacingMenu();
        // Assert.Single fails both when no listener is attached and when the button is wired
        // twice.
        Assert.Single(game.Find("Hard mode")!.GetComponent<Button>()!.OnClick);
    }

    [Theory]
    [InlineData("Tutorial", "instruction")]
    [InlineData("Home", "Home")]
    [InlineData("Eggs map", "Bando_Play")]
    [InlineData("Eggs endless", "EggsEndless")]
    public void The_other_entries_open_their_screens(string button, string screen)
    {
        using var game = OnRacingMenu();
        game.Click(button);
        Assert.Equal(screen, game.CurrentScreen);
    }

    [Fact]
    public void The_tutorial_is_played_in_classic_mode()
    {
        using var game = OnRacingMenu();
        // The tutorial entry sets the mode itself, so no earlier choice of easy or hard is needed
        // here.
        game.Click("Tutorial");
        Assert.Equal("classic", DontDestroy_manager.instances!.playing_mode);
    }
}
