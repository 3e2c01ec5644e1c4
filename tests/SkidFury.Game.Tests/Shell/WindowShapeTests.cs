/*
 * Checks the layout of the game's screens at several window shapes, from wide to tall portrait.
 * The helpers work on rectangles from UiLayout: Inside and Overlap judge one or two of them,
 * AssertLaidOut and AssertTextsFit judge a group, and AssertBoardLaidOut also holds the buttons to
 * a board's outline. Resize changes the window and steps one frame, so rectangles must be read
 * after it. Other tests check that a resize leaves the arena match alone, that the race camera
 * still frames the rider, and that touch controls stay hidden until a pointer is used.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Arena;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>At any window shape, opened there or resized to it, nothing is cut off or overlaps, and a resize changes no game state.</summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 1000 }, { 720, 1280 } };

    private static ScreenRect Rect(GameObject o) => UiLayout.RectOf(o);

    /// <summary>
    /// The smallest rectangle around both: x from 10 to 30 joined with x from 50 to 90 gives X 10
    /// and Width 80.
    /// </summary>
    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var (x, y) = (Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
        return new ScreenRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Half a pixel over an edge still counts as inside, so fractional layout positions do not fail
    /// a test.
    /// </summary>
    private static bool Inside(ScreenRect r, ScreenMetrics m) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= m.Width + 0.5f && r.Y + r.Height <= m.Height + 0.5f;

    /// <summary>
    /// Two rectangles must share more than half a pixel on both axes to count. With a from x 0 to
    /// 100, b starting at 99.6 only touches it (100.1 is not below 100), while b starting at 99
    /// overlaps if they also meet in height.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + 0.5f < b.X + b.Width && b.X + 0.5f < a.X + a.Width && a.Y + 0.5f < b.Y + b.Height && b.Y + 0.5f < a.Y + a.Height;

    /// <summary>Every named element is inside the window, and no two of them overlap.</summary>
    private static void AssertLaidOut(HeadlessGame game, IEnumerable<GameObject> elements)
    {
        var list = elements.ToList();
        // An empty list would pass the checks below without testing anything.
        Assert.NotEmpty(list);
        foreach (var o in list)
            Assert.True(Inside(Rect(o), game.World.Screen), $"{o.Name} at {Rect(o)} is outside {game.World.Screen}");
        // Each pair is compared once, with j starting after i, as Overlap gives the same answer
        // either way round.
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                Assert.False(Overlap(Rect(list[i]), Rect(list[j])), $"{list[i].Name} {Rect(list[i])} overlaps {list[j].Name} {Rect(list[j])}");
    }

    /// <summary>
    /// A text's size at its font without the window's fonts: a bold sans glyph is a little over half the font
    /// size wide on average, lines are 1.12 font sizes apart (as the desktop draws them).
    /// </summary>
    private static (float Width, float Height) TextSize(Label label)
    {
        var lines = label.Text.Split('\n');
        // A scaled element's text grows with it.
        var font = label.FontSize * UiLayout.ScaleOf(label.gameObject);
        // "PLAY\nNOW" at font 20 and scale 1 counts as 4 * 0.55 * 20 = 44 wide and (1.12 + 1) * 20
        // = 42.4 high. The line with the most characters sets the width.
        return (lines.Max(l => l.Length) * 0.55f * font, ((lines.Length - 1) * 1.12f + 1) * font);
    }

    /// <summary>Each element's text fits inside it.</summary>
    private static void AssertTextsFit(IEnumerable<GameObject> elements)
    {
        foreach (var o in elements)
        {
            // Elements with no label or an empty one pass. The text is held against the label's
            // own rectangle, which need not be that of the element.
            if (Ui.LabelOf(o) is not { } label || label.Text.Length == 0) continue;
            var (w, h) = TextSize(label);
            var r = Rect(label.gameObject);
            Assert.True(w <= r.Width + 0.5f && h <= r.Height + 0.5f, $"\"{label.Text}\" ({w:0}×{h:0} at font {label.FontSize}) leaves {o.Name} {r}");
        }
    }

    /// <summary>A board inside the window, its buttons inside it, apart from each other and their texts inside them.</summary>
    private static void AssertBoardLaidOut(HeadlessGame game, GameObject board)
    {
        Assert.True(board.ActiveInHierarchy, $"{board.Name} is not shown");
        var outline = Rect(board);
        Assert.True(Inside(outline, game.World.Screen), $"{board.Name} at {outline} is outside {game.World.Screen}");
        // Buttons returns what can take focus in the whole world, so a button beneath the board
        // that is still focusable fails the check against the outline.
        var buttons = Buttons(game).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = Rect(b);
            Assert.True(r.X >= outline.X - 0.5f && r.Y >= outline.Y - 0.5f && r.X + r.Width <= outline.X + outline.Width + 0.5f && r.Y + r.Height <= outline.Y + outline.Height + 0.5f,
                $"{b.Name} at {r} leaves {board.Name} at {outline}");
        }
        AssertLaidOut(game, buttons);
        AssertTextsFit(buttons);
    }

    /// <summary>
    /// The one step lets the screen react to its new size; it is also why the frame count goes up
    /// by one over a resize.
    /// </summary>
    private static void Resize(HeadlessGame game, int w, int h)
    {
        game.World.Screen = new ScreenMetrics(w, h, 96);
        game.Step();
    }

    private static IEnumerable<GameObject> Buttons(HeadlessGame game) => game.World.Ui.Focusables().Select(b => b.gameObject);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Home_and_the_menus_fit_a_window_opened_at_any_shape_and_one_resized_to_it_using_its_width(int w, int h)
    {
        using var home = GameFactory.Start(new FakeServices { SwitchText = "#have_bomb+android-2" }, width: w, height: h);
        Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));
        home.Step();
        AssertLaidOut(home, Buttons(home));
        // A portrait window shows the selection across its width, not in a small box in the middle.
        var icons = Union(Rect(home.Find("go_skidfury_img")!), Rect(home.Find("go_2_player_img")!));
        // At 720 by 1280 the two icons together must span at least 0.4 * 720 = 288 in height.
        Assert.True(icons.Height >= 0.4f * Math.Min(w, h), $"selection {icons}");

        foreach (var screen in new[] { "MainMenu", "Classic" })
        {
            // Unlike Home above, the menus open at the default size and are then resized, which
            // covers the other way of reaching a shape.
            using var menu = GameFactory.Open(screen);
            Resize(menu, w, h);
            var buttons = Buttons(menu).ToList();
            // The two level labels are not among the buttons, so they are added by hand to be
            // checked against them.
            AssertLaidOut(menu, screen == "MainMenu" ? buttons.Concat(new[] { menu.Find("easy_level")!, menu.Find("hard_level")! }) : buttons);
            AssertTextsFit(buttons);
            var spread = buttons.Select(Rect).Aggregate(Union);
            Assert.True(spread.Width >= 0.45f * Math.Min(w, h) && spread.Height >= 0.45f * Math.Min(w, h), $"{screen}: buttons {spread}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_arena_read_outs_and_controls_fit_and_a_resize_leaves_the_match_as_it_was(int w, int h)
    {
        using var game = ArenaGame.Open();
        game.Step(30);
        // Taken from a match already 30 frames under way. The frame that the resize steps must not
        // move the avatar or switch a tile on or off.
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
        // The touch controls are checked as a group of their own, so an overlap with the read-outs
        // above is not tested.
        AssertLaidOut(game, new[] { c.go_joystick!, c.go_putBomb! });
        // The expected size comes from the arena's own CameraSize, so what is checked is that a
        // resize applies it to the camera.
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

    /// <summary>
    /// Needs Game.Arena in front, as plain Arena in this namespace would mean
    /// SkidFury.Game.Tests.Arena.
    /// </summary>
    private static float GamePlay_manager_bomb_new_CameraSize(int w, int h) => Game.Arena.GamePlay_manager_bomb_new.CameraSize(w, h);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_battle_lobby_and_the_level_picker_fit_with_every_text_inside_its_button(int w, int h)
    {
        foreach (var screen in new[] { multi_list_battle.LobbyScreen, "multi_list_level" })
        {
            using var game = GameFactory.Open(screen, width: w, height: h);
            Assert.True(game.StepUntil(() => game.Find("go_9") is not null), screen);
            game.Settle();
            var elements = Enumerable.Range(1, 9).Select(k => game.Find("go_" + k)!).Append(game.Find("go_home")!).Append(game.Find("go_lbl")!).ToList();
            AssertLaidOut(game, elements);
            AssertTextsFit(elements);
            // In portrait the grid takes the width and the menu the height, not a small box in the middle.
            var grid = Union(Rect(game.Find("go_1")!), Rect(game.Find("go_9")!));
            var menu = Union(Rect(game.Find("go_lbl")!), Rect(game.Find("go_home")!));
            // At 720 by 1280 the grid must be at least 0.8 * 720 = 576 wide and the menu 0.6 *
            // min(1280, 1008) = 604.8 high. At 1280 by 720 the bounds are 576 and 0.6 * 720 = 432.
            Assert.True(grid.Width >= 0.8f * Math.Min(w, h) && menu.Height >= 0.6f * Math.Min(h, 1.4f * w), $"{screen}: grid {grid}, menu {menu}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_level_grid_fits_with_every_text_inside_its_button(int w, int h)
    {
        using var game = GameFactory.Open("Bando_Menu", s => s.SetInt(StoredKeys.max_level, 14), width: w, height: h);
        game.Step(2);
        var buttons = Buttons(game).ToList();
        // The exact count comes first, so a grid built only in part cannot pass by having fewer
        // buttons to fit.
        Assert.Equal(16, buttons.Count);
        AssertLaidOut(game, buttons);
        AssertTextsFit(buttons);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_options_and_controls_boards_fit_and_draw_over_everything_beneath(int w, int h)
    {
        using var home = GameFactory.Start(new FakeServices { SwitchText = "#have_bomb+android-2" }, width: w, height: h);
        Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));
        home.Click("go_options");
        var options = home.Find(OptionsBoard.BoardName)!;
        AssertBoardLaidOut(home, options);
        // What is drawn later lies on top, so the board must be the last focus scope in draw order
        // and come after Home's own button.
        Assert.Same(options, UiLayout.DrawOrder(home.World).Last(o => o.GetComponent<FocusScope>() is not null));
        Assert.True(UiLayout.DrawOrder(home.World).IndexOf(home.Find("go_classic")!) < UiLayout.DrawOrder(home.World).IndexOf(options));

        home.Click("option_controls");
        var controls = home.Find(OptionsBoard.ControlsName)!;
        AssertBoardLaidOut(home, controls);
        // Nothing beneath takes a click: the pointer on Home's Quit, under the board, presses nothing.
        var quit = Rect(home.Find("go_quit")!).Centre;
        Assert.NotSame(home.Find("go_quit")!.GetComponent<Button>(), home.World.Ui.ButtonAt(quit));
        home.Tap(quit);
        // The quit board is looked up with FindAny because it is hidden, and it must still be
        // hidden after the tap.
        Assert.False(home.World.FindAny("quit_board")!.ActiveSelf);
        Assert.True(controls.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_arena_pause_board_and_read_outs_fit_with_their_texts_inside(int w, int h)
    {
        using var game = ArenaGame.Open(width: w, height: h);
        game.Step(3);
        var c = ArenaGame.Controller;
        AssertTextsFit(new[] { c.level_txt!, c.score_txt!, c.time_txt!, c.life_remain_txt! });
        game.PressKey(Key.Escape);
        AssertBoardLaidOut(game, c.setting!);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 1000)]
    [InlineData(1920, 1080)]
    public void A_race_resized_mid_ride_frames_the_rider_as_a_race_started_at_that_shape(int w, int h)
    {
        // The expected camera size is read from a second game opened at the target shape, so no
        // number is fixed here.
        using var fresh = RaceTestGame.Open(width: w, height: h);
        using var game = RaceTestGame.Open();
        game.StartRace();
        var rider = game.Rider();
        // Ride at the road's edge, where a view sized for the old shape loses sight of the rider.
        rider.gameObject.Position = rider.gameObject.Position with { X = 1.5f };
        Resize(game, w, h);

        Assert.Equal(fresh.World.MainCamera!.OrthographicSize, game.World.MainCamera!.OrthographicSize, 3);
        var seen = game.World.MainCamera!.WorldToScreen(rider.gameObject.Position);
        // The rider's place is in pixels of the new window, so 0 to w and 0 to h mean in sight.
        Assert.InRange(seen.X, 0, w);
        Assert.InRange(seen.Y, 0, h);
    }

    [Fact]
    public void On_auto_the_touch_controls_wait_for_the_pointer_on_each_screen()
    {
        using var race = RaceTestGame.Open();
        race.Step(3);
        // The pattern is false both when the control is not found and when it is found switched
        // off, so either counts as hidden.
        Assert.False(race.Find("Motor_control") is { ActiveSelf: true });
        // A key press is not a pointer, so the controls must stay hidden until the tap.
        race.PressKey(Key.Up);
        Assert.False(race.Find("Motor_control") is { ActiveSelf: true });
        race.Tap(RaceTestGame.RoadPoint);
        Assert.True(race.World.FindAny("Motor_control")!.ActiveSelf);

        using var arena = ArenaGame.Open();
        arena.Step(3);
        Assert.False(ArenaGame.Controller.go_joystick!.ActiveSelf);
        arena.QuickTap(new System.Numerics.Vector2(640, 360));
        Assert.True(ArenaGame.Controller.go_joystick!.ActiveSelf);
    }
}
