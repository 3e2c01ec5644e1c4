/*
 * Checks how keyboard focus moves between buttons by arrow keys and Tab, and how a FocusScope
 * takes over focus, pointer and back key. Grid builds the layout the tests share and runs one
 * frame, after which button 1 holds the focus without being asked to. Tests then press keys on the
 * host and read the focused button's name from the world's Ui.
 */
using System.Numerics;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Tests;

public class FocusNavigationTests
{
    /// <summary>A 3 x 3 grid of buttons that touch (no gaps), numbered 1-9 in reading order, and a wide one under it.</summary>
    private static (HeadlessHost Host, Dictionary<string, Button> Buttons) Grid()
    {
        var host = TestWorld.Host();
        var buttons = new Dictionary<string, Button>();
        for (var k = 0; k < 9; k++)
        {
            // Offsets grow upwards, so k = 0 sits at (-100, 50), top left, and k = 8 at (100,
            // -50), bottom right.
            var o = Ui.Element(host.World, (k + 1).ToString(), null, new Vector2(100, 50), new Vector2((k % 3 - 1) * 100, (1 - k / 3) * 50));
            buttons[o.Name] = o.AddComponent<Button>().AddClick(() => { });
        }
        // It spans x -60 to 60 and so reaches 10 under both 7 and 9, yet Up from it must choose 8,
        // which is straight above.
        var home = Ui.Element(host.World, "home", null, new Vector2(120, 40), new Vector2(0, -120));
        buttons["home"] = home.AddComponent<Button>().AddClick(() => { });
        host.Step();
        return (host, buttons);
    }

    [Theory]
    [InlineData("7", Key.Right, "8")]
    [InlineData("9", Key.Left, "8")]
    [InlineData("8", Key.Up, "5")]
    [InlineData("2", Key.Down, "5")]
    [InlineData("home", Key.Up, "8")]
    [InlineData("8", Key.Down, "home")]
    [InlineData("3", Key.Right, "3")]
    [InlineData("1", Key.Up, "1")]
    public void Arrows_go_to_the_neighbour_in_line_not_to_one_that_only_touches_a_corner(string from, Key arrow, string to)
    {
        var (host, buttons) = Grid();
        // From 7, button 5 touches only at a corner while 8 shares a whole side, so Right must
        // pick 8. With nothing in that direction, as Right from 3, focus stays put instead of
        // wrapping.
        host.World.Ui.Focus(buttons[from]);
        host.PressKey(arrow);
        Assert.Equal(to, host.World.Ui.Focused!.gameObject.Name);
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var (host, _) = Grid();
        Assert.Equal("1", host.World.Ui.Focused!.gameObject.Name);
        var seen = new List<string>();
        // Ten presses for ten buttons, so the last one shows the wrap from "home" to "1".
        for (var i = 0; i < 10; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(host.World.Ui.Focused!.gameObject.Name);
        }
        Assert.Equal(new[] { "2", "3", "4", "5", "6", "7", "8", "9", "home", "1" }, seen);
        // Shift is left down while Tab is pressed; going back from "1" wraps to "home".
        host.KeyDown(Key.LeftShift);
        host.PressKey(Key.Tab);
        Assert.Equal("home", host.World.Ui.Focused!.gameObject.Name);
    }

    [Fact]
    public void A_shown_board_keeps_focus_and_the_pointer_and_its_cancel_button_takes_the_back_key()
    {
        var (host, buttons) = Grid();
        var clicked = new List<string>();
        var board = Ui.Element(host.World, "board", null, new Vector2(300, 200), Vector2.Zero);
        board.AddComponent<FocusScope>();
        var ok = Ui.Element(host.World, "ok", board, new Vector2(80, 40), new Vector2(-60, 0));
        ok.AddComponent<Button>().AddClick(() => clicked.Add("ok"));
        var no = Ui.Element(host.World, "no", board, new Vector2(80, 40), new Vector2(60, 0));
        no.AddComponent(new Button { Cancel = true }).AddClick(() => clicked.Add("no"));
        // Gives button 5 a visible effect, so a tap that got through the board would appear in the
        // list.
        buttons["5"].AddClick(() => clicked.Add("5"));
        host.Step();

        // With the scope shown, the grid's buttons drop out of the list and focus has moved from
        // "1" to the scope's first button.
        Assert.Equal(new[] { "ok", "no" }, host.World.Ui.Focusables().Select(b => b.gameObject.Name));
        Assert.Equal("ok", host.World.Ui.Focused!.gameObject.Name);
        // Button 5 lies under the board, between its two buttons: a click there presses nothing.
        host.Tap(new Vector2(640, 360));
        // Focus is on "ok", so the click on "no" comes from its Cancel flag and not from focus.
        host.PressKey(Key.Escape);
        Assert.Equal(new[] { "no" }, clicked);
    }
}
