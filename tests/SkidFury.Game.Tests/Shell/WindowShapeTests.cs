using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Arena;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>At any window shape, opened there or resized to it, nothing is cut off or overlaps, and a resize changes no game state.</summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 1000 }, { 720, 1280 } };

    private static ScreenRect Rect(GameObject o) => UiLayout.RectOf(o);

    private static bool Inside(ScreenRect r, ScreenMetrics m) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= m.Width + 0.5f && r.Y + r.Height <= m.Height + 0.5f;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + 0.5f < b.X + b.Width && b.X + 0.5f < a.X + a.Width && a.Y + 0.5f < b.Y + b.Height && b.Y + 0.5f < a.Y + a.Height;

    /// <summary>Every named element is inside the window, and no two of them overlap.</summary>
    private static void AssertLaidOut(HeadlessGame game, IEnumerable<GameObject> elements)
    {
        var list = elements.ToList();
        Assert.NotEmpty(list);
        foreach (var o in list)
            Assert.True(Inside(Rect(o), game.World.Screen), $"{o.Name} at {Rect(o)} is outside {game.World.Screen}");
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                Assert.False(Overlap(Rect(list[i]), Rect(list[j])), $"{list[i].Name} {Rect(list[i])} overlaps {list[j].Name} {Rect(list[j])}");
    }

    private static void Resize(HeadlessGame game, int w, int h)
    {
        game.World.Screen = new ScreenMetrics(w, h, 96);
        game.Step();
    }

    private static IEnumerable<GameObject> Buttons(HeadlessGame game) => game.World.Ui.Focusables().Select(b => b.gameObject);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Home_and_the_racing_menu_fit_a_window_opened_at_any_shape_and_one_resized_to_it(int w, int h)
    {
        using var home = GameFactory.Start(new FakeServices { SwitchText = "#have_bomb+android-2" }, width: w, height: h);
        Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));
        home.Step();
        AssertLaidOut(home, Buttons(home));

        using var menu = GameFactory.Open("MainMenu");
        Resize(menu, w, h);
        AssertLaidOut(menu, Buttons(menu).Concat(new[] { menu.Find("easy_level")!, menu.Find("hard_level")! }));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_arena_read_outs_and_controls_fit_and_a_resize_leaves_the_match_as_it_was(int w, int h)
    {
        using var game = ArenaGame.Open();
        game.Step(30);
        var avatar = ArenaGame.Avatar.gameObject.Position;
        var tiles = ArenaGame.Tiles.Select(t => (t.Name, t.ActiveSelf)).ToList();
        var frame = game.World.Time.FrameCount;
        var remain = ArenaGame.Controller.time_remain_int;

        Resize(game, w, h);

        Assert.Equal(avatar, ArenaGame.Avatar.gameObject.Position);
        Assert.Equal(tiles, ArenaGame.Tiles.Select(t => (t.Name, t.ActiveSelf)).ToList());
        Assert.Equal(frame + 1, game.World.Time.FrameCount);
        Assert.Equal(remain, ArenaGame.Controller.time_remain_int);
        var c = ArenaGame.Controller;
        AssertLaidOut(game, new[] { c.sound_Btn!, game.Find("go_setting")!, game.Find("go_big")!, game.Find("go_small")!, c.level_txt!, c.score_txt!, c.time_txt!, c.life_remain_txt! });
        AssertLaidOut(game, new[] { c.go_joystick!, c.go_putBomb! });
        Assert.Equal(GamePlay_manager_bomb_new_CameraSize(w, h), c.mainCamera!.OrthographicSize);

        game.PressKey(Key.Escape);
        AssertLaidOut(game, Buttons(game));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_race_read_outs_buttons_and_boards_fit_after_a_resize(int w, int h)
    {
        using var game = RaceTestGame.Open();
        game.Step();
        Resize(game, w, h);
        AssertLaidOut(game, new[] { game.Find("readouts")!, game.Find("track_level_txt")!, game.Find("pause_button")!, game.Find("sound_Btn")! });
        game.PressKey(Key.Escape);
        AssertLaidOut(game, Buttons(game));
        Assert.True(Inside(Rect(game.Find("setting")!), game.World.Screen));
    }

    private static float GamePlay_manager_bomb_new_CameraSize(int w, int h) => Game.Arena.GamePlay_manager_bomb_new.CameraSize(w, h);
}
