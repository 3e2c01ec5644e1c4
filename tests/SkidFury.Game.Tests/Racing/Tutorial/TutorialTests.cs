/*
 * Plays the tutorial headless and checks its lessons, joystick, punches, riding and streaming
 * road. The lessons run through hand_status in the order up, brake, hit_right, hit_left and then
 * xong. A lesson waits until its own move sets start_check, and from then on times_hand counts
 * towards its time. Engage, StaysThenMoves and Release play that cycle by touch or by keys, while
 * other tests write hand_status directly to begin at a given lesson. Touch points are given
 * relative to the joystick's base, so they stay right as the camera moves. The last tests call
 * TutorialDashes and TutorialStick without a game.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

public class TutorialTests
{
    private static readonly Color32 Yellow = new(255, 255, 0), White = new(255, 255, 255);

    [Fact]
    public void The_screen_opens_on_the_first_lesson_with_its_road_laid_out()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        Assert.Equal("instruction", game.CurrentScreen);
        Assert.Equal("up", t.hand_status);
        Assert.False(t.start_check);
        Assert.Equal(20f, t.speed_max);
        Assert.Equal(TutorialLessons.FirstGuide, t.guide!.Text);
        // The expected text comes from the same action description the screen uses, so the test
        // does not depend on which keys are bound.
        Assert.Equal("Keys: " + game.World.Actions.Describe(RaceActions.SpeedUp), t.keys_txt!.Text);
        Assert.Equal("Speed: 0 km/h", t.speed_txt!.Text);

        Assert.Equal(44, t.tileBank.Count);
        Assert.All(t.tileBank, s => Assert.Equal("nomoveB_stone", s.Name));
        Assert.Equal(22, t.tileBank.Count(s => s.Position.X == -1));
        Assert.Equal(new Vector3(1, 0.03f, 1), t.go_top_line!.LocalScale);
        Assert.Equal("top_line", t.go_top_line.Name);
        Assert.Equal((-45f, 45f), (t.line_left!.Rotation, t.line_right!.Rotation));
        Assert.Equal(30f, t.line_left.LocalScale.Y);
        Assert.Equal(15, t.go_start!.Children.Count);
        // The nearest line of the grid keeps its own size, not its parent's times its own.
        Assert.Equal(1.6f, t.go_start.Children[^1].WorldScale.Y, 4);
        // At rest the knob lies on its base; its offset from the base is what other tests read as
        // the direction held.
        Assert.Equal(t.joy_0!.Position, t.joy_1!.Position);
    }

    [Fact]
    public void A_player_who_never_touches_stays_on_the_first_lesson_while_the_hand_sweeps_from_side_to_side()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        var xs = new List<float>();
        // Ten seconds are longer than any lesson's time, so a clock that ran without a touch would
        // show up as a changed hand_status.
        for (var i = 0; i < 600; i++)
        {
            game.Step();
            xs.Add(t.ic_hand!.Position.X);
        }
        Assert.Equal("up", t.hand_status);
        Assert.False(t.start_check);
        Assert.Equal(0f, t.times_hand);
        // Reaching both ends to three decimals means the sweep stops exactly 2 units either side
        // of joy_x.
        Assert.Equal(t.joy_x - 2, xs.Min(), 3);
        Assert.Equal(t.joy_x + 2, xs.Max(), 3);
        Assert.Equal(0f, t.speed);
        Assert.Equal(TutorialLessons.FirstGuide, t.guide!.Text);
    }

    public static TheoryData<string> Ways() => new() { "touch", "keys" };

    /// <summary>
    /// Runs the whole tutorial once by touch and once by keys. Both ways must give the same
    /// lessons, times and texts: 6 s for up, 5 s for brake and 3 s for each punch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_lesson_advances_on_its_own_move_after_its_time_and_the_last_returns_to_the_racing_menu(string way)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();

        Engage(game, way, "up");
        Assert.True(t.start_check);
        Assert.Contains(RaceSounds.Music, game.Audio.Played);
        // The move is still held when the lesson changes, so this also shows that holding on from
        // the first lesson does not engage the next one. Release comes afterwards for that reason.
        StaysThenMoves(game, 6, "brake");
        Release(game, way, "up");
        Assert.Equal("Touch and hold below Joystick to BRAKE", t.guide!.Text);
        Assert.Equal(Yellow, t.guide.Color);
        // The hand stands just behind the rider, below the joystick.
        Assert.Equal(t.joy_x, t.ic_hand!.Position.X);
        Assert.InRange(t.ic_hand.Position.Y, t.gameObject.Position.Y - 0.8f, t.gameObject.Position.Y - 0.3f);
        Assert.True(t.ic_hand.Position.Y < t.joy_0!.Position.Y);

        Engage(game, way, "brake");
        StaysThenMoves(game, 5, "hit_right");
        Release(game, way, "brake");
        Assert.Equal("Touch right of Joystick to Fight right", t.guide.Text);
        Assert.Equal(White, t.guide.Color);
        Assert.Equal("Keys: " + game.World.Actions.Describe(RaceActions.PunchRight), t.keys_txt!.Text);

        // Punches are taps and need no Release.
        Engage(game, way, "hit_right");
        StaysThenMoves(game, 3, "hit_left");
        Assert.Equal("Touch left of Joystick to Fight left", t.guide.Text);
        Assert.Equal(Yellow, t.guide.Color);

        // Timed here and not by StaysThenMoves, because xong is the end and not a further lesson
        // with its own start. 2.9 s fall short of the 3 s and another 0.2 s pass them.
        Engage(game, way, "hit_left");
        game.StepSeconds(2.9f);
        Assert.Equal("hit_left", t.hand_status);
        game.StepSeconds(0.2f);
        // The last lesson done: the tutorial says so a moment, then the racing menu opens.
        Assert.Equal("xong", t.hand_status);
        Assert.Equal(TutorialProgress.Complete, t.guide.Text);
        Assert.Equal("Lesson 4 of 4: 100%", t.progress_txt!.Text);
        Assert.False(t.ic_hand.ActiveSelf);
        game.StepSeconds(TutorialProgress.CompleteSeconds - 0.1f);
        Assert.Equal("instruction", game.CurrentScreen);
        game.StepSeconds(0.2f);
        Assert.Equal("MainMenu", game.CurrentScreen);
    }

    [Fact]
    public void Each_lesson_shows_its_number_and_share_done_in_words_and_on_the_bar()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        var bar = SkidFury.Engine.UI.UiLayout.RectOf(game.Find("progress_bar")!);
        // The share is measured from the rectangles as laid out, so it is what the player sees and
        // not the number behind it.
        float Filled() => SkidFury.Engine.UI.UiLayout.RectOf(t.progress_fill!).Width / bar.Width;

        game.Step(30);
        Assert.Equal("Lesson 1 of 4: 0%", t.progress_txt!.Text);
        Assert.Equal(0, Filled(), 3);

        Engage(game, "keys", "up");
        // 3.6 s of the first lesson's 6 s are 60%.
        game.StepSeconds(3.6f);
        Assert.Equal("Lesson 1 of 4: 60%", t.progress_txt.Text);
        Assert.Equal(0.6f, Filled(), 1);
        // The fill grows from the bar's left end.
        Assert.Equal(bar.X, SkidFury.Engine.UI.UiLayout.RectOf(t.progress_fill!).X, 0);

        // That makes 6.1 s in all. Up is still held but does not engage the brake lesson, so its
        // share starts at 0%.
        game.StepSeconds(2.5f);
        Assert.Equal("brake", t.hand_status);
        Assert.Equal("Lesson 2 of 4: 0%", t.progress_txt.Text);
    }

    // The lesson has been engaged: it holds for just under its time, then the next one starts afresh.
    private static void StaysThenMoves(HeadlessGame game, float seconds, string next)
    {
        var t = game.Tutor();
        var lesson = t.hand_status;
        // Stopping 0.1 s short and then going 0.2 s on pins the change to within a tenth of a
        // second of the given time.
        game.StepSeconds(seconds - 0.1f);
        Assert.Equal(lesson, t.hand_status);
        game.StepSeconds(0.2f);
        Assert.Equal(next, t.hand_status);
        Assert.False(t.start_check);
        // The clock must have started again; a value near the old lesson's seconds would make the
        // next lesson end early.
        Assert.InRange(t.times_hand, 0, 0.11f);
    }

    /// <summary>
    /// Makes the move that a lesson asks for and checks that it took effect at once, with no
    /// further step here. A way or lesson without a case sends no input, so the check at the end
    /// fails and names the pair.
    /// </summary>
    private static void Engage(HeadlessGame game, string way, string lesson)
    {
        switch (way, lesson)
        {
            case ("touch", "up"): game.TouchAt(0, 1); break;
            case ("touch", "brake"): game.TouchAt(0, -1); break;
            // Two units aside and one above the base: the side picks the punch, and the height
            // keeps the touch out of the braking area.
            case ("touch", "hit_right"): game.TapAt(2, 1); break;
            case ("touch", "hit_left"): game.TapAt(-2, 1); break;
            case ("keys", "up"): game.KeyDown(Key.Up); break;
            case ("keys", "brake"): game.KeyDown(Key.Down); break;
            case ("keys", "hit_right"): game.TapKey(Key.X); break;
            case ("keys", "hit_left"): game.TapKey(Key.Z); break;
        }
        Assert.True(game.Tutor().start_check, $"{lesson} engaged by {way}");
    }

    private static void Release(HeadlessGame game, string way, string lesson)
    {
        if (way == "touch") game.PointerUp();
        else game.KeyUp(lesson == "up" ? Key.Up : Key.Down);
    }

    /// <summary>
    /// Pairs a lesson with a move that belongs to another. The move must match a case in the test
    /// below exactly: a misspelt one would send no input, and the test would pass without trying
    /// anything.
    /// </summary>
    public static TheoryData<string, string> WrongMoves() => new()
    {
        { "up", "hold below" },
        { "up", "hold far left" },
        { "brake", "hold ahead" },
        { "brake", "key up" },
        { "hit_right", "tap left" },
        { "hit_right", "tap below right" },
        { "hit_right", "key punch left" },
        { "hit_left", "tap right" },
        { "hit_left", "key brake" },
    };

    [Theory]
    [MemberData(nameof(WrongMoves))]
    public void A_lesson_is_not_engaged_by_another_lessons_move(string lesson, string move)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        // Writing the lesson directly skips the ones before it and leaves start_check false, as on
        // a fresh lesson.
        t.hand_status = lesson;
        switch (move)
        {
            case "hold below": game.TouchAt(0, -1); break;
            case "hold far left": game.TouchAt(-5, 1); break;
            case "hold ahead": game.TouchAt(0, 1); break;
            case "key up": game.KeyDown(Key.Up); break;
            case "key brake": game.KeyDown(Key.Down); break;
            case "tap left": game.TapAt(-2, 1); break;
            case "tap right": game.TapAt(2, 1); break;
            case "tap below right": game.TapAt(2, -1); break;
            case "key punch left": game.TapKey(Key.Z); break;
        }
        // Half a second gives a late reaction time to show.
        game.Step(30);
        Assert.False(t.start_check);
        Assert.Equal(lesson, t.hand_status);
    }

    /// <summary>
    /// The sign of dx picks the side and zero counts as right, so -0.1 punches left even in the
    /// hit_right lesson. The lesson decides what is counted, not what the rider can do.
    /// </summary>
    [Theory]
    [InlineData("up", -3f, -1)]
    [InlineData("brake", 0.5f, 1)]
    [InlineData("hit_right", 0f, 1)]
    [InlineData("hit_left", 4f, 1)]
    [InlineData("hit_right", -0.1f, -1)]
    public void Touching_anywhere_above_the_base_punches_to_the_pointers_side_in_any_lesson(string lesson, float dx, int side)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        t.hand_status = lesson;
        game.TapAt(dx, 0.5f);
        Assert.True(t.beat_enemy);
        Assert.Equal(side, t.left_or_right);
        // Each side has a wind-up image and a strike image: 4 then 3 on the left, 5 then 6 on the
        // right. The change falls between 0.25 s and 0.35 s after the tap.
        var (windUp, strike) = side < 0 ? (4, 3) : (5, 6);
        Assert.Equal(windUp, t.player_image);
        game.StepSeconds(0.25f);
        Assert.Equal(windUp, t.player_image);
        game.StepSeconds(0.1f);
        Assert.Equal(strike, t.player_image);
        Assert.True(game.StepUntil(() => !t.beat_enemy, maxFrames: 20));
        Assert.Equal(1, t.player_image);
        Assert.Equal(0, t.left_or_right);
        // The punch must leave no object tagged beat_slow behind once it is over.
        Assert.Empty(game.World.FindWithTag(RaceTags.beat_slow));
    }

    [Fact]
    public void A_press_below_the_base_or_on_a_riding_key_does_not_punch()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        game.TapAt(3, -0.5f);
        Assert.False(t.beat_enemy);
        // Riding keys move the knob as a touch above the base would, yet must not count as a
        // punch. The punch key afterwards shows that punching does work in this state.
        game.PressKey(Key.Up);
        Assert.False(t.beat_enemy);
        game.TapKey(Key.Z);
        Assert.True(t.beat_enemy);
        Assert.Equal(-1, t.left_or_right);
    }

    [Fact]
    public void During_a_punch_the_rider_stays_level_with_the_nearest_rival()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        var near = game.World.CreateObject("rival");
        near.Tag = RaceTags.enemy;
        near.Position = t.gameObject.Position + new Vector3(2, 1, 0);
        var far = game.World.CreateObject("far_rival");
        far.Tag = RaceTags.enemy;
        far.Position = t.gameObject.Position + new Vector3(0, 12, 0);
        game.TouchAt(0, 1);
        // A second's ride takes the rider about 5 units up, so the near rival is now some 4.5 away
        // and the far one about 7. The near one is still the closest.
        game.StepSeconds(1);
        game.PointerUp();
        // Both heights are read before the tap, because the punch keeps the rider's offset from
        // the rival as it was then.
        var riderY = t.gameObject.Position.Y;
        var rivalY = near.Position.Y;
        game.TapAt(1, 1);
        Assert.Same(near, t.go_closest);
        // The rival moves by 0.4, and the rider must move by just that. At its speed of about 10
        // it would otherwise cover 0.5 in the three frames.
        near.Position += new Vector3(0, 0.4f, 0);
        game.Step(3);
        Assert.True(t.beat_enemy);
        Assert.Equal(riderY + (near.Position.Y - rivalY), t.gameObject.Position.Y, 2);
    }

    [Fact]
    public void Holding_ahead_speeds_up_to_the_top_then_a_release_coasts_and_runs_down_to_a_stop()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        var y0 = t.gameObject.Position.Y;
        game.TouchAt(0, 1);
        game.StepSeconds(1);
        // Speed grows by about 10 a second, so the top of 20 is reached after 2 s and the rest of
        // the hold adds nothing.
        Assert.Equal(10f, t.speed, 0);
        game.StepSeconds(1.5f);
        Assert.Equal(20f, t.speed);
        Assert.Equal("Speed: 200 km/h", t.speed_txt!.Text);
        // Two seconds of speeding up cover about 20 units and the half second at the top another
        // 10, so the bound leaves a wide margin.
        Assert.True(t.gameObject.Position.Y > y0 + 20);
        // The camera keeps 3.5 ahead of where the rider was when the frame began.
        Assert.InRange(t.mainCamera!.gameObject.Position.Y - t.gameObject.Position.Y, 3.5f - 20f / 60 - 0.01f, 3.5f);

        game.PointerUp();
        // A release sets mouse_free at once, while mouse_press stays true through the coasting and
        // is cleared when the speed has run down to 0.
        Assert.True(t.mouse_free);
        Assert.Equal(t.joy_0!.Position, t.joy_1!.Position);
        Assert.Equal(0f, t.gameObject.Rotation);
        game.StepSeconds(0.7f);
        // The speed holds for a while before it falls: still 20 after 0.7 s, about 18 after 1.8 s.
        Assert.Equal(20f, t.speed);
        game.StepSeconds(1.1f);
        Assert.Equal(18f, t.speed, 0);
        Assert.True(game.StepUntil(() => !t.mouse_press, maxFrames: 60 * 12));
        Assert.Equal(0f, t.speed);
        Assert.Equal(0f, t.time_check_mouse_press);
    }

    /// <summary>
    /// Left alone points ahead and to the left, not straight aside, so steering by itself also
    /// rides forward. Down is the one key here that points below the base.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.Up, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    public void The_riding_keys_hold_the_knob_the_way_they_point(Key[] keys, float dx, float dy)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        foreach (var k in keys) game.KeyDown(k);
        game.Step(10);
        Assert.True(t.mouse_press);
        Assert.False(t.mouse_free);
        // The knob sits one unit from the base whatever the keys, so two keys at once reach no
        // further than one: Up and Right give about (0.71, 0.71).
        Assert.Equal(Vector3.Normalize(new Vector3(dx, dy, 0)), t.joy_1!.Position - t.joy_0!.Position, new Vector3Comparer(0.01f));
        Assert.False(t.beat_enemy);
        foreach (var k in keys) game.KeyUp(k);
        Assert.True(t.mouse_free);
        Assert.Equal(t.joy_0.Position, t.joy_1.Position);
    }

    [Fact]
    public void Holding_below_the_base_brakes_at_the_top_speed_a_second_and_stops_below_one()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        game.TouchAt(0, 1);
        game.StepSeconds(2.5f);
        Assert.Equal(20f, t.speed);
        var x = t.gameObject.Position.X;
        // The pointer slides from above the base to below it without a release, so braking begins
        // from the full speed and not after a coast.
        game.PointerMove(game.FromStick(0, -1));
        Assert.Contains(RaceSounds.Brake, game.Audio.Played);
        game.StepSeconds(0.5f);
        // Braking takes off about 20 a second, so half a second leaves roughly 10. The rest takes
        // about 30 frames, inside the 40 allowed.
        Assert.Equal(9.7f, t.speed, 0);
        Assert.True(game.StepUntil(() => t.speed == 0, maxFrames: 40));
        // Straight below the base there is no sideways part, so braking must not shift the rider
        // across the road.
        Assert.Equal(x, t.gameObject.Position.X, 3);
        Assert.True(t.joy_1!.Position.Y < t.joy_0!.Position.Y - 0.99f);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void Holding_ahead_and_aside_heads_and_leans_that_way_and_the_road_edge_stops_the_rider(float dx, int side)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        game.TouchAt(dx, 1);
        game.Step(10);
        // Lean: (joy_x - a) × 90 / ((b - c) × 3.14).
        Assert.Equal(-dx * 90 / 3.14f, t.gameObject.Rotation, 2);
        // The knob sits one unit from the base, towards the pointer.
        Assert.Equal(new Vector3(dx, 1, 0) / MathF.Sqrt(2), t.joy_1!.Position - t.joy_0!.Position, new Vector3Comparer(0.01f));
        game.StepSeconds(4);
        // Put back at the edge each frame, the rider is at most one frame's ride past it.
        var edge = side > 0 ? 17f : 3f;
        // Multiplying by side makes the overshoot positive at both edges: x = 2.8 at the left edge
        // gives (2.8 - 3) × -1 = 0.2.
        Assert.InRange((t.gameObject.Position.X - edge) * side, 0, 20f / 60);
    }

    [Fact]
    public void The_road_streams_on_dashes_come_from_the_horizon_the_start_grid_goes_and_stones_are_moved_ahead()
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        var grid = t.go_start!;
        game.TouchAt(0, 1);
        // The start grid hangs 0.3 below the first dash, so it travels down the road with it until
        // it is removed.
        Assert.Equal(t.lineBank[0].Position.Y - 0.3f, grid.Position.Y, 3);
        game.StepSeconds(6);
        Assert.True(t.update_line_start);
        Assert.True(grid.IsDestroyed);
        Assert.Null(t.go_start);
        var cam = t.y_camera;
        Assert.True(t.lineBank.Count > 1);
        // Dashes live between just below the view and the horizon line at cam + 4; the small
        // excess allows for rounding.
        Assert.All(t.lineBank, d => Assert.InRange(d.Position.Y, cam - 5.6f, cam + 4.01f));
        // Stones are reused instead of made anew, so all of them have to stay within this band
        // around the camera however far the rider goes.
        Assert.All(t.tileBank, s => Assert.InRange(s.Position.Y, cam - 7.5f, cam + 19));
        Assert.Equal(cam + 4, t.go_top_line!.Position.Y, 3);
        Assert.Equal(new Vector3(9.7f, cam + 4, 0), t.line_left!.Position);
        Assert.Equal(cam, t.street_bg!.Position.Y, 3);
        Assert.Equal(cam + t.joy_y_start - 4.5f, t.joy_0!.Position.Y, 3);
    }

    [Fact]
    public void The_racing_menus_tutorial_entry_opens_the_lesson_and_the_pause_key_leaves_it_for_the_racing_menu()
    {
        using var game = GameFactory.Start();
        game.Step();
        // Loads the racing menu directly, so the test begins at its Tutorial entry.
        game.World.Screens.LoadNow("MainMenu");
        game.Step();
        game.Click("Tutorial");
        Assert.Equal("instruction", game.CurrentScreen);
        Assert.NotNull(player_instruction.instances);
        game.TapKey(Key.Escape);
        // The screen is read after one more step, once the key has been handled.
        game.Step();
        Assert.Equal("MainMenu", game.CurrentScreen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1600, 1200)]
    public void The_road_fills_the_width_of_a_window_of_any_shape_and_the_joystick_still_answers(int w, int h)
    {
        using var game = TutorialTestGame.Open();
        var t = game.Tutor();
        game.World.Screen = new ScreenMetrics(w, h, 96);
        // The window changes after the tutorial has opened, so this step lets the camera take the
        // new shape. FromStick converts through that camera, and a touch made before it would be
        // aimed with the old size.
        game.Step();
        // The height shown is 10 × h / w each way from the centre: 17.78 for 720 by 1280, 7.5 for
        // 1600 by 1200.
        Assert.Equal(10f * h / w, t.mainCamera!.OrthographicSize, 4);
        game.TouchAt(0, 1);
        Assert.True(t.start_check);
        Assert.True(t.speed > 0);
    }

    /// <summary>
    /// In the first two rows the camera has not moved, so the dash keeps its place and scale. In
    /// the third the camera goes 0.1 up and the dash 0.0921, so it slips back by 0.0079 on the
    /// screen and grows slightly, as something near the horizon should.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 4.5f, 4.5f, 5f, 1f)]
    [InlineData(1f, 1f, 4.5f, 4.5f, 1f, 1f)]
    [InlineData(8.5f, 0.1f, 4.6f, 4.5f, 8.5921f, 0.10062f)]
    public void A_dash_moves_by_the_camera_step_squared_by_its_depth(float y, float scale, float cam, float pre, float ny, float nscale)
    {
        var (y2, s2) = TutorialDashes.Move(y, scale, cam, pre, 3.5f);
        Assert.Equal(ny, y2, 3);
        Assert.Equal(nscale, s2, 4);
    }

    /// <summary>
    /// Aside over up decides: 0.1 / 1 is below a fifth and 3 / 1 above two, so both give 0, while 1
    /// / 1 gives -90 / 3.14 = -28.662. The base is at x = 10 and y = 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 0f)]
    [InlineData(10.1f, 1f, 0f)]
    [InlineData(11f, 1f, -28.662f)]
    [InlineData(13f, 1f, 0f)]
    public void The_lean_only_comes_between_a_fifth_and_twice_as_far_aside_as_up(float pointerX, float up, float lean)
    {
        Assert.Equal(lean, TutorialStick.Lean(new Vector2(pointerX, 2 + up), 2, 10)!.Value, 2);
    }

    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers all three axes together
    /// and not each one alone.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and near ones can differ in every
        /// digit, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
