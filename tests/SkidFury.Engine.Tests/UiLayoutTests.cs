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

        Assert.Equal(new ScreenRect(540, 160, 400, 300), UiLayout.RectOf(panel));
        Assert.Equal(new ScreenRect(640, 385, 100, 50), UiLayout.RectOf(button));

        panel.LocalScale = new Vector3(2, 2, 1);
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
        Assert.Equal(new ScreenRect(490, 200, 300, 120), UiLayout.RectOf(text));
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), UiLayout.RectOf(overlay));
    }

    [Theory]
    [InlineData(640, 360, 320, 180, 200, 100)]   // half the size: everything halves
    [InlineData(1920, 720, 960, 360, 400, 200)]  // wider only: no growth, centred
    [InlineData(1280, 1440, 640, 720, 400, 200)] // taller only: no growth, centred
    public void A_resized_window_scales_the_screen_built_before_it_uniformly(int w, int h, float cx, float cy, float width, float height)
    {
        var world = TestWorld.World(); // 1280 x 720
        GameObject panel = null!;
        world.Screens.Catalog.Add("menu", wl => panel = Ui.Element(wl, "panel", null, new Vector2(400, 200), Vector2.Zero));
        world.Screens.LoadNow("menu");

        world.Screen = new ScreenMetrics(w, h, 96);

        var rect = UiLayout.RectOf(panel);
        Assert.Equal(new Vector2(cx, cy), rect.Centre);
        Assert.Equal((width, height), (rect.Width, rect.Height));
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

        Assert.Equal(new[] { "a", "a1", "b" }, UiLayout.DrawOrder(world).Select(o => o.Name));
    }
}
