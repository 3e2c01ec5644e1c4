/*
 * Checks how UiLayout turns an element's size, offset and scale into screen rectangles, and in
 * which order elements are drawn. Offsets run from the parent's centre with y up, while a
 * ScreenRect has its origin at the top left with y down, so the expected numbers flip the vertical
 * offset. The resize test goes through a host, because a new screen size takes effect in a step;
 * the others ask UiLayout directly.
 */
using System.Numerics;
using SkidFury.Engine.Tests.Support;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Tests;

public class UiLayoutTests
{
    [Fact]
    public void RectOf_places_elements_from_the_parents_centre_with_y_up_and_parent_scale()
    {
        var world = TestWorld.World(); // 1280 x 720
        var panel = Ui.Element(world, "panel", null, new Vector2(400, 300), new Vector2(100, 50));
        var button = Ui.Element(world, "button", panel, new Vector2(100, 50), new Vector2(-50, -100));

        // The screen centre is (640, 360), so the panel's centre is (740, 360 - 50 = 310). Taking
        // off half of 400 x 300 gives the corner (540, 160).
        Assert.Equal(new ScreenRect(540, 160, 400, 300), UiLayout.RectOf(panel));
        // Measured from the panel's centre: (740 - 50, 310 + 100) = (690, 410), less half of 100 x
        // 50 gives (640, 385).
        Assert.Equal(new ScreenRect(640, 385, 100, 50), UiLayout.RectOf(button));

        panel.LocalScale = new Vector3(2, 2, 1);
        // The panel scales about its own centre (740, 310), which stays put: 740 - 400 = 340 and
        // 310 - 300 = 10.
        Assert.Equal(new ScreenRect(340, 10, 800, 600), UiLayout.RectOf(panel));
        // Offset and size both doubled by the parent's scale.
        Assert.Equal(new ScreenRect(540, 460, 200, 100), UiLayout.RectOf(button));
    }

    [Fact]
    public void StretchToParent_takes_the_parent_elements_rect_or_the_screen()
    {
        var world = TestWorld.World();
        var panel = Ui.Element(world, "panel", null, new Vector2(200, 80), new Vector2(0, 100));
        panel.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // A plain object in between is not an element and does not count as the parent.
        var holder = world.CreateObject("holder", panel);
        var text = Ui.TextChild(holder, "hi", 20).gameObject;
        var overlay = world.CreateObject("overlay");
        overlay.AddComponent(new RectTransform { StretchToParent = true });

        Assert.Equal(UiLayout.RectOf(panel), UiLayout.RectOf(text));
        // The panel's centre is (640, 260) and its scaled size 300 x 120, so the corner is (490,
        // 200). The text takes on that scaled rectangle although the holder sits between them.
        Assert.Equal(new ScreenRect(490, 200, 300, 120), UiLayout.RectOf(text));
        // With no parent element, stretching falls back to the whole screen.
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), UiLayout.RectOf(overlay));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    public void A_resized_window_applies_every_layout_rule_again_at_the_next_step_and_tells_the_behaviours(int w, int h)
    {
        var host = TestWorld.Host(); // 1280 x 720
        var world = host.World;
        // A bar along the top, a third of the width, font from the height.
        var bar = Ui.Element(world, "bar", null, Vector2.One, Vector2.Zero);
        // The vertical offset puts the bar's centre 20 below the top edge, so its 40 units of
        // height start at y = 0 for any window height. Centred with width w/3, its left edge is at
        // w/2 - w/6 = w/3.
        bar.GetComponent<RectTransform>()!.Layout = m => new UiPlacement(new Vector2(m.Width / 3f, 40), new Vector2(0, m.Height / 2f - 20));
        var label = bar.AddComponent(new Label { FontLayout = m => m.Height / 20 });
        var fixedSize = Ui.Element(world, "fixed", null, new Vector2(100, 50), new Vector2(10, 0));
        var resized = 0;
        world.CreateObject("listener").AddComponent(new ResizeProbe(() => resized++));
        // The first step applies the layout rule, replacing the placeholder size of one by one
        // given above.
        host.Step();
        AssertRect((1280 / 3f, 0, 1280 / 3f, 40), UiLayout.RectOf(bar));

        world.Screen = new ScreenMetrics(w, h, 96);
        Assert.Equal(0, resized); // nothing moves until the next step
        host.Step();

        AssertRect((w / 3f, 0, w / 3f, 40), UiLayout.RectOf(bar));
        Assert.Equal(h / 20, label.FontSize);
        // An element without a layout rule keeps its size and its offset from the centre, so only
        // the centre moves. At 640 x 360 its corner is (280, 155).
        AssertRect((w / 2f + 10 - 50, h / 2f - 25, 100, 50), UiLayout.RectOf(fixedSize));
        Assert.Equal(1, resized);
        host.Step();
        // A further step at an unchanged size must not report the resize again.
        Assert.Equal(1, resized);
    }

    /// <summary>
    /// Rounds both sides to two decimals, since thirds such as 1280 / 3 are not exact in floats and
    /// may differ in the last digits.
    /// </summary>
    private static void AssertRect((float X, float Y, float W, float H) want, ScreenRect got) =>
        Assert.Equal((MathF.Round(want.X, 2), MathF.Round(want.Y, 2), MathF.Round(want.W, 2), MathF.Round(want.H, 2)),
            (MathF.Round(got.X, 2), MathF.Round(got.Y, 2), MathF.Round(got.Width, 2), MathF.Round(got.Height, 2)));

    private sealed class ResizeProbe(Action onResize) : Behaviour
    {
        public override void OnResize() => onResize();
    }

    [Fact]
    public void DrawOrder_lists_parents_before_children_and_skips_hidden_branches()
    {
        var world = TestWorld.World();
        var a = Ui.Element(world, "a", null, Vector2.One, Vector2.Zero);
        var b = Ui.Element(world, "b", null, Vector2.One, Vector2.Zero);
        Ui.Element(world, "a1", a, Vector2.One, Vector2.Zero);
        var hidden = Ui.Element(world, "hidden", b, Vector2.One, Vector2.Zero);
        Ui.Element(world, "hidden child", hidden, Vector2.One, Vector2.Zero);
        hidden.SetActive(false);
        world.CreateObject("not ui");

        // The order is depth first: a1 comes before b although b was created earlier. Hiding an
        // element also drops its child, and an object without UI is not listed.
        Assert.Equal(new[] { "a", "a1", "b" }, UiLayout.DrawOrder(world).Select(o => o.Name));
    }
}
