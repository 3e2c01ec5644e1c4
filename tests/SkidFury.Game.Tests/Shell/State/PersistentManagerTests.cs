/*
 * Checks the persistent manager reached through DontDestroy_manager.instances: its first-run
 * values, the starting level taken from storage, and its survival across screen loads. Each test
 * starts its own headless game, and steps or settles it after a load before reading the manager.
 */
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class PersistentManagerTests
{
    [Fact]
    public void First_run_starts_at_level_one_in_easy_racing_with_the_arena_off()
    {
        using var game = GameFactory.Start(new FakeServices { SwitchText = null });
        game.Step();

        var m = DontDestroy_manager.instances!;
        Assert.Equal(1, m.level);
        Assert.Equal("easy", m.playing_mode);
        Assert.Equal("skidfury", m.kind_game);
        Assert.Equal(2, m.ver_int);
        Assert.False(m.have_bomb);
        Assert.Equal((3, 2, 1), (m.life_left, m.bomb_max, m.len_bom));
    }

    [Fact]
    public void Stored_racing_level_becomes_the_starting_level()
    {
        // No first screen is opened, so max_level is stored before Home loads and the manager
        // picks it up: 6 stored gives level 6.
        using var game = GameFactory.Start(firstScreen: null);
        game.World.Settings.SetInt("max_level", 6);
        game.World.Screens.LoadNow("Home");
        game.Step();
        Assert.Equal(6, DontDestroy_manager.instances!.level);
    }

    [Fact]
    public void Returning_home_keeps_the_first_manager_and_sends_no_second_log_in()
    {
        var services = new FakeServices();
        using var game = GameFactory.Start(services);
        game.Settle();
        var first = DontDestroy_manager.instances!;
        // These differ from the first-run values (1, "skidfury", 3), so a manager that was
        // replaced or reset would show.
        first.level = 9;
        first.kind_game = "bomber";
        first.life_left = 1;

        game.World.Screens.Load("home");
        game.Step(3);
        game.Settle();

        Assert.Same(first, DontDestroy_manager.instances);
        Assert.Same(first, DontDestroy_manager.Of(game.World));
        Assert.Single(game.World.FindAll<DontDestroy_manager>());
        Assert.Equal((9, "bomber", 1), (first.level, first.kind_game, first.life_left));
        // Counts the log-ins over both visits to Home; settling first lets a second one arrive if
        // it was sent.
        Assert.Single(services.Reports, r => r.Field("status") == "log_in");
    }

    [Fact]
    public void The_manager_survives_every_screen_load()
    {
        using var game = GameFactory.Start();
        game.Step();
        var manager = DontDestroy_manager.instances!;
        foreach (var screen in new[] { "MainMenu", "Bando_Menu", "GamePlay", "Classic", "home_bomb" })
        {
            game.World.Screens.Load(screen);
            game.Step();
            Assert.True(manager.IsAlive, screen);
        }
    }
}
