/*
 * Checks how Button turns pointer input from a HeadlessHost into clicks and pressed state. The
 * tests place elements in a world, drive the pointer through the host, then read IsPressed or a
 * list to which the click handlers append names, so both the number and the order of clicks count.
 * Ui.Element takes offsets from the screen centre, while the pointer uses screen coordinates in
 * which that centre is (640, 360).
 */
using System.Numerics;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Tests;

public class ButtonTests
{
    // Two side-by-side buttons: A centred at (540, 360), B at (740, 360), each 100 x 100.
    private static (HeadlessHost Host, List<string> Clicks, Button A, Button B) TwoButtons()
    {
        var host = TestWorld.Host();
        var clicks = new List<string>();
        // An offset of -100 from the centre at x 640 gives 540, so A spans 490 to 590 and B spans
        // 690 to 790, with a gap of 100 between them.
        var a = Ui.Element(host.World, "A", null, new Vector2(100, 100), new Vector2(-100, 0)).AddComponent<Button>().AddClick(() => clicks.Add("A"));
        var b = Ui.Element(host.World, "B", null, new Vector2(100, 100), new Vector2(100, 0)).AddComponent<Button>().AddClick(() => clicks.Add("B"));
        return (host, clicks, a, b);
    }

    /// <summary>
    /// In the third row x 640 falls in the gap, so no button receives the press. In the fourth the
    /// pointer moves 40 to x 580, still short of A's right edge at 590, and the click counts.
    /// </summary>
    [Theory]
    [InlineData(540f, 740f, "")]     // press A, release over B
    [InlineData(740f, 540f, "")]     // press B, release over A
    [InlineData(640f, 540f, "")]     // press between, release over A
    [InlineData(540f, 580f, "A")]    // press A, release still inside A
    [InlineData(740f, 740f, "B")]
    public void Click_needs_press_and_release_inside_the_same_button(float pressX, float releaseX, string expected)
    {
        var (host, clicks, _, _) = TwoButtons();

        host.PointerDown(new Vector2(pressX, 360));
        host.PointerMove(new Vector2(releaseX, 360));
        // The list must still be empty here, because the click comes from the release and not from
        // the press or the move.
        Assert.Empty(clicks);
        host.PointerUp();

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_clicks_once()
    {
        var (host, clicks, _, _) = TwoButtons();

        // Press and release share a frame, so no frame sees the pointer held. The steps after each
        // tap give a repeated click time to show up as an extra letter.
        host.QuickTap(new Vector2(540, 360));
        host.Step(5);
        host.QuickTap(new Vector2(740, 360));
        host.Step(5);

        Assert.Equal("AB", string.Concat(clicks));
    }

    [Fact]
    public void Leaving_and_coming_back_before_release_still_clicks()
    {
        var (host, clicks, a, _) = TwoButtons();

        host.PointerDown(new Vector2(540, 360));
        // (100, 100) is outside both buttons. The press stays tied to A, so coming back to (530,
        // 350) before the release completes the click.
        host.PointerMove(new Vector2(100, 100));
        host.PointerMove(new Vector2(530, 350));
        host.PointerUp();

        Assert.Equal(new[] { "A" }, clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void IsPressed_while_held_inside_only()
    {
        var (host, _, a, b) = TwoButtons();

        host.PointerDown(new Vector2(540, 360));
        Assert.True(a.IsPressed);
        Assert.False(b.IsPressed);
        host.Step();
        Assert.True(a.IsPressed);

        // Over B neither button is pressed: A is no longer under the pointer, and B did not
        // receive the press.
        host.PointerMove(new Vector2(740, 360));
        Assert.False(a.IsPressed);
        Assert.False(b.IsPressed);

        host.PointerMove(new Vector2(540, 360));
        Assert.True(a.IsPressed);
        host.PointerUp();
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void Topmost_button_takes_the_click()
    {
        var host = TestWorld.Host();
        var clicks = new List<string>();
        var under = Ui.Element(host.World, "under", null, new Vector2(300, 300), Vector2.Zero);
        under.AddComponent<Button>().AddClick(() => clicks.Add("under"));
        var child = Ui.Element(host.World, "child", under, new Vector2(100, 100), Vector2.Zero);
        child.AddComponent<Button>().AddClick(() => clicks.Add("child"));
        // A later top-level element draws over both.
        var later = Ui.Element(host.World, "later", null, new Vector2(50, 50), new Vector2(20, 0));
        later.AddComponent<Button>().AddClick(() => clicks.Add("later"));

        // x 610 is inside child (590 to 690) but left of later (635 to 685). x 660 is inside all
        // three and goes to later, and x 520 is inside under alone (490 to 790).
        host.Tap(new Vector2(640 - 30, 360));
        host.Tap(new Vector2(640 + 20, 360));
        host.Tap(new Vector2(640 - 120, 360));

        Assert.Equal(new[] { "child", "later", "under" }, clicks);
    }

    [Fact]
    public void Non_interactable_or_hidden_buttons_are_passed_through()
    {
        var host = TestWorld.Host();
        var clicks = new List<string>();
        Ui.Element(host.World, "under", null, new Vector2(300, 300), Vector2.Zero)
            .AddComponent<Button>().AddClick(() => clicks.Add("under"));
        var top = Ui.Element(host.World, "top", null, new Vector2(100, 100), Vector2.Zero)
            .AddComponent(new Button { Interactable = false }).AddClick(() => clicks.Add("top"));

        // The first tap finds top active but not interactable, the second finds it interactable
        // but inactive, and only the third finds both conditions met.
        host.Tap(new Vector2(640, 360));
        top.Interactable = true;
        top.gameObject.SetActive(false);
        host.Tap(new Vector2(640, 360));
        top.gameObject.SetActive(true);
        host.Tap(new Vector2(640, 360));

        Assert.Equal(new[] { "under", "under", "top" }, clicks);
    }

    [Fact]
    public void Button_turned_non_interactable_while_held_does_not_click()
    {
        var (host, clicks, a, _) = TwoButtons();
        host.PointerDown(new Vector2(540, 360));
        // The flag changes between press and release, so checking it at the press alone would not
        // be enough.
        a.Interactable = false;
        host.PointerUp();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Host_Click_by_name_taps_the_elements_centre()
    {
        var (host, clicks, _, _) = TwoButtons();
        // B is clicked before A so that the expected order differs from the order of creation.
        host.Click("B");
        host.Click("A");
        Assert.Equal(new[] { "B", "A" }, clicks);
    }
}
