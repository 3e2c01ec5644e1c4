/*
 * Drives the arena menu screen, home_bomb, in a headless game: a test brings up a screen, clicks
 * named objects and reads which screen is current. Mode, game kind and level are read from the
 * shared DontDestroy_manager.instances, which is first touched after a step has run.
 */
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class ArenaMenuTests
{
    [Fact]
    public void One_player_opens_the_arena_as_the_arena_only_game_without_touching_the_level()
    {
        using var game = GameFactory.Start();
        game.Step();
        // A level of 8 has to survive the click; a start that reset it to 1 would fail the last
        // assertion.
        DontDestroy_manager.instances!.level = 8;
        game.World.Screens.LoadNow("home_bomb");
        game.Step();
        Assert.Equal("FizzBang 1 vs 1", SkidFury.Engine.UI.Ui.LabelOf(game.Find("go_lbl")!)!.Text);

        game.Click("go_1_player");

        var m = DontDestroy_manager.instances;
        Assert.Equal("bomber_Bando_Play", game.CurrentScreen);
        Assert.Equal(("classic", "bomb", 8), (m.playing_mode, m.kind_game, m.level));
    }

    [Fact]
    public void Two_players_opens_the_lobby()
    {
        using var game = GameFactory.Start();
        game.Step();
        game.World.Screens.LoadNow("home_bomb");
        game.Step();
        game.Click("go_2_player");
        Assert.Equal("multi_list_battle", game.CurrentScreen);
    }

    [Fact]
    public void The_arena_menu_is_reached_from_the_classic_button_on_home()
    {
        using var game = GameFactory.Start();
        Assert.True(game.StepUntil(() => game.Find("go_classic") is not null));
        game.Click("go_classic");
        // go_arena_menu must be findable as soon as the click on go_classic returns.
        game.Click("go_arena_menu");
        Assert.Equal("home_bomb", game.CurrentScreen);
    }
}
