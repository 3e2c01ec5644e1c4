/*
 * Opens the level picker in a headless game and checks its nine buttons, its way home and the
 * hand-over to the host's battle. Each test opens its own game; pressing go_k must leave k in
 * level_multi and play_multi as the current screen.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

public class LevelPickerTests
{
    [Fact]
    public void The_picker_offers_nine_levels_in_the_lobby_s_grid_without_asking_the_relay()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Open("multi_list_level", relay);
        game.Step(5);

        Assert.Equal("Select Level", Ui.LabelOf(game.Find("go_lbl")!)!.Text);
        var group = game.Find("group_battle")!;
        for (var k = 1; k <= 9; k++)
        {
            var button = game.Find("go_" + k)!;
            Assert.Same(group, button.Parent);
            Assert.Equal(($"Level {k}", 28), (Ui.LabelOf(button)!.Text, Ui.LabelOf(button)!.FontSize));
        }
        // go_6 is the third button of the middle row, so it sits one button width right of the
        // centre, 720 * 0.308 = 221.76, and level with it.
        Assert.Equal(720 * 0.308f, game.Find("go_6")!.LocalPosition.X, 2);
        Assert.Equal(0, game.Find("go_6")!.LocalPosition.Y, 2);
        // Settling first gives a request already started time to reach the fake, so the empty list
        // means that none was sent.
        game.Settle();
        Assert.Empty(relay.Requests);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_level_opens_the_host_s_battle_at_that_level_in_the_same_battle(int k)
    {
        using var game = RelayGame.Open("multi_list_level", new FakeRelay(), before: m => m.filename_multi = "battle0000abcd");
        game.Click("go_" + k);
        Assert.Equal("play_multi", game.CurrentScreen);
        var manager = RelayGame.Manager(game);
        Assert.Equal((k, "battle0000abcd"), (manager.level_multi, manager.filename_multi));
    }

    [Fact]
    public void Home_leads_home()
    {
        using var game = RelayGame.Open("multi_list_level", new FakeServices());
        game.Click("go_home");
        Assert.Equal("Home", game.CurrentScreen);
    }
}
