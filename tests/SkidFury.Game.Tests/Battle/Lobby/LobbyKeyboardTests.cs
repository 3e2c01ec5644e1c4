/*
 * Drives the lobby and the level picker through key presses in a headless game and reads back
 * which button holds focus. Both screens use the button names go_1 to go_9 and go_home, so one
 * list serves for the lobby's tab order and for the picker's focusable buttons. The tests step the
 * game once after opening it, so that focus is on go_1 before the first key. What Enter and Escape
 * set off is then checked through the current screen, the manager and the requests the fake relay
 * recorded.
 */
using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The lobby and the level picker played with the keyboard alone.</summary>
public class LobbyKeyboardTests
{
    private const string First = "bomber_read_battle_first.php";

    private static string Focused(HeadlessGame game) => game.World.Ui.Focused?.gameObject.Name ?? "(none)";

    private static string[] Focusable(HeadlessGame game) => game.World.Ui.Focusables().Select(b => b.gameObject.Name).ToArray();

    private static readonly string[] LobbyButtons = { "go_1", "go_2", "go_3", "go_4", "go_5", "go_6", "go_7", "go_8", "go_9", "go_home" };

    [Fact]
    public void Tab_walks_the_slots_row_by_row_then_home()
    {
        using var game = RelayGame.Lobby(new FakeRelay());
        game.Step();
        Assert.Equal(LobbyButtons, Focusable(game));
        Assert.Equal("go_1", Focused(game));

        var walked = new List<string>();
        for (var i = 0; i < LobbyButtons.Length; i++)
        {
            game.PressKey(Key.Tab);
            walked.Add(Focused(game));
        }
        // Ten presses visit go_2 to go_9, go_home and then go_1 again: the button list turned by
        // one, which shows that Tab wraps from the last button to the first.
        Assert.Equal(LobbyButtons.Skip(1).Append("go_1"), walked);
    }

    /// <summary>
    /// go_8 is the middle of the bottom row, with go_home below it. go_3 ends the top row, so Right
    /// leaves focus there instead of wrapping to go_4.
    /// </summary>
    [Theory]
    [InlineData("go_1", Key.Right, "go_2")]
    [InlineData("go_3", Key.Left, "go_2")]
    [InlineData("go_2", Key.Down, "go_5")]
    [InlineData("go_9", Key.Up, "go_6")]
    [InlineData("go_8", Key.Down, "go_home")]
    [InlineData("go_3", Key.Right, "go_3")]
    public void Arrows_move_between_neighbouring_buttons_of_the_grid(string from, Key arrow, string to)
    {
        using var game = RelayGame.Lobby(new FakeRelay());
        game.Step();
        game.World.Ui.Focus(game.World.Ui.Focusables().Single(b => b.gameObject.Name == from));
        game.PressKey(arrow);
        Assert.Equal(to, Focused(game));
    }

    [Fact]
    public void Enter_claims_the_focused_slot_and_Esc_on_the_waiting_board_cancels_the_wait()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        game.Step();
        // From go_1, Right reaches go_2 and Down goes one row on to go_5, so Enter must claim
        // b5.txt.
        game.PressKey(Key.Right);
        game.PressKey(Key.Down);
        Assert.Equal("go_5", Focused(game));

        game.PressKey(Key.Enter);
        Assert.True(game.StepUntil(() => game.Find("group_waiting_pl2") is not null));
        game.Step();
        Assert.Equal("b5.txt", Assert.Single(relay.To(First)).Field("filename"));
        // The board keeps focus on its one button.
        Assert.Equal(new[] { "go_waiting_cancel" }, Focusable(game));
        Assert.Equal("go_waiting_cancel", Focused(game));
        game.PressKey(Key.Tab);
        game.PressKey(Key.Down);
        Assert.Equal("go_waiting_cancel", Focused(game));

        game.PressKey(Key.Escape);
        // Opening the lobby counted once in LoadedScreens, so a count of two means the cancel has
        // loaded it again.
        Assert.True(game.StepUntil(() => game.LoadedScreens.Count(s => s == multi_list_battle.LobbyScreen) == 2));
        Assert.Equal("b5.txt", relay.To(First)[1].Field("filename"));
        Assert.False(game.Get<multi_list_battle>().is_player_1);
    }

    [Theory]
    [InlineData(multi_list_battle.LobbyScreen)]
    [InlineData("multi_list_level")]
    public void Esc_goes_home(string screen)
    {
        using var game = RelayGame.Open(screen, new FakeRelay());
        game.Step();
        game.PressKey(Key.Escape);
        game.Step();
        Assert.Equal("Home", game.CurrentScreen);
    }

    [Fact]
    public void Enter_on_a_level_opens_the_host_s_battle_at_that_level()
    {
        using var game = RelayGame.Open("multi_list_level", new FakeRelay());
        game.Step();
        Assert.Equal(LobbyButtons, Focusable(game));
        // Down moves on by three: go_1, go_4, go_7, hence level 7.
        game.PressKey(Key.Down);
        game.PressKey(Key.Down);
        Assert.Equal("go_7", Focused(game));
        game.PressKey(Key.Enter);
        game.Step();
        Assert.Equal(multi_list_battle.HostScreen, game.CurrentScreen);
        Assert.Equal(7, RelayGame.Manager(game).level_multi);
    }
}
