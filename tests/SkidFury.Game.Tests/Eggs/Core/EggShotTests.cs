/*
 * Drives the endless screen's shot egg through simulated pointer and key input and checks when it
 * launches, how it moves and when the aiming line shows. A test opens the screen, gives world
 * points that EggsGame.ClickAt turns into screen points through the camera, then advances frames
 * and reads the live shot, grid and line instances. The launch point is (7, 5), so expected
 * directions and midpoints are worked out from there. A shot is in flight while _move is true, and
 * a test that needs the landing has to step until it turns false. The window tests repeat the
 * pointer path under other screen shapes.
 */
using System.Numerics;
using SkidFury.Game.Eggs;
using static SkidFury.Game.Tests.Eggs.EggsGame;

namespace SkidFury.Game.Tests.Eggs;

public class EggShotTests
{
    [Fact]
    public void The_screen_opens_with_rows_8_to_12_full_and_two_waiting_eggs()
    {
        using var game = Open();
        Assert.Equal(195, Cells.Count);
        // 38 comes from the checkerboard: rows 8, 10 and 12 use the 8 even columns and rows 9 and
        // 11 the 7 odd ones, so 3 * 8 + 2 * 7.
        Assert.Equal(38, Count());
        for (var i = 0; i < 195; i++)
        {
            // Cells are stored row by row, 15 to a row, so index 123 is column 3 of row 8. An odd
            // sum of column and row means the cell is hidden.
            var (x, r) = (i % 15, i / 15);
            Assert.Equal((x + r) % 2 == 0 && r >= 8, Cells[i].ActiveSelf);
            Assert.InRange(Kind(x, r), 0, 7);
            Assert.Equal(EggGrid.WorldOf(x, r), Cells[i].Position);
        }
        Assert.Equal(new Vector3(7, 5, 0), Shot.gameObject.Position);
        Assert.Equal(new Vector3(2, 4, 0), Gen.pre_shooting_ball!.Position);
        Assert.True(Shot.Resting);
    }

    /// <summary>
    /// Both limits are exclusive: 5 and 28 themselves do not shoot, while 5.5 and 27.9 do. Even a
    /// release that does not shoot sets start_play.
    /// </summary>
    [Theory]
    [InlineData(7f, 4.9f, false)]
    [InlineData(7f, 5f, false)]
    [InlineData(3f, 5.5f, true)]
    [InlineData(7f, 27.9f, true)]
    [InlineData(7f, 28f, false)]
    [InlineData(7f, 29.5f, false)]
    public void Only_a_release_between_heights_5_and_28_shoots_and_every_release_starts_play(float x, float y, bool shoots)
    {
        using var game = Open();
        ClickAt(game, new Vector2(x, y));
        Assert.True(Shot.start_play);
        Assert.Equal(shoots, Shot._move);
    }

    [Fact]
    public void A_release_while_the_egg_flies_launches_nothing_and_loses_nothing()
    {
        using var game = Open();
        ClickAt(game, new Vector2(7, 20));
        ClickAt(game, new Vector2(2, 12));
        ClickAt(game, new Vector2(12, 12));
        // Still on its first line, straight up, and it lands once.
        Assert.True(Shot._move);
        // The first aim is straight above the launch point, so X leaves 7 as soon as a later
        // click, at column 2 or 12, replaces the aim.
        Assert.Equal(7, Shot.gameObject.Position.X, 3);
        Assert.True(game.StepUntil(() => !Shot._move));
        Assert.True(Shot.ball_down_status && Shot.Resting);
        Assert.Equal(new Vector2(7, 20), Shot.tempos_new);
    }

    [Fact]
    public void The_shot_flies_at_45_units_a_second_along_the_aim()
    {
        using var game = Open();
        // From (7, 5) to (10, 9) is (3, 4), length 5, which gives the direction (0.6, 0.8). One
        // frame at 60 a second covers 45 / 60 = 0.75 units.
        ClickAt(game, new Vector2(10, 9));
        var a = Shot.gameObject.Position;
        game.Step();
        var b = Shot.gameObject.Position;
        Assert.Equal(45f / 60, Vector3.Distance(a, b), 3);
        var dir = Vector3.Normalize(b - a);
        Assert.Equal(0.6f, dir.X, 3);
        Assert.Equal(0.8f, dir.Y, 3);
    }

    [Fact]
    public void An_aim_shorter_than_a_step_moves_by_its_own_length_each_frame()
    {
        using var game = Open();
        // The aim is (0.3, 0.4) from the launch point, length 0.5. That is less than the 0.75
        // units of a full step, so the frame moves 0.5.
        ClickAt(game, new Vector2(7.3f, 5.4f));
        var a = Shot.gameObject.Position;
        game.Step();
        Assert.Equal(0.5f, Vector3.Distance(a, Shot.gameObject.Position), 3);
    }

    /// <summary>
    /// Both points lie 7.9 units to the side and 0.01 up. Left unraised, 600 frames at 0.75 units
    /// would climb only about 0.6 units, and the shot would not land within the limit.
    /// </summary>
    [Theory]
    [InlineData(14.9f)]
    [InlineData(-0.9f)]
    public void An_aim_almost_sideways_is_raised_so_the_shot_still_reaches_the_grid(float x)
    {
        using var game = Open();
        ClickAt(game, new Vector2(x, 5.01f));
        Assert.True(Shot._move);
        Assert.True(game.StepUntil(() => !Shot._move, 60 * 10));
    }

    [Theory]
    [InlineData(14f, 14f)]
    [InlineData(0f, 14f)]
    public void A_shot_bounces_off_a_side_wall_and_comes_back_inside(float x, float y)
    {
        using var game = Open();
        var bounced = false;
        var lastX = 7f;
        var minX = 7f;
        var maxX = 7f;
        ClickAt(game, new Vector2(x, y));
        var going = MathF.Sign(x - 7);
        while (Shot._move)
        {
            game.Step();
            var px = Shot.gameObject.Position.X;
            minX = MathF.Min(minX, px);
            maxX = MathF.Max(maxX, px);
            // On landing the egg jumps back to the launch column, which also reverses X. Requiring
            // _move keeps that jump from counting as a bounce.
            if (MathF.Sign(px - lastX) == -going && Shot._move) bounced = true;
            lastX = px;
        }
        Assert.True(bounced);
        Assert.InRange(minX, -1f, 15f);
        Assert.InRange(maxX, -1f, 15f);
    }

    [Fact]
    public void The_aiming_line_follows_the_held_pointer_in_its_band_and_hides_on_release()
    {
        using var game = Open();
        var line = Draw_line.instances!;
        game.PointerDown(ScreenOf(game, new Vector2(9, 29.5f)));
        game.PointerMove(ScreenOf(game, new Vector2(9, 29.5f)));
        // Between 28 and 31 the line shows, though a release there would not shoot.
        Assert.True(line.Shown);
        // The line sits at the midpoint between launch point and pointer: ((7 + 9) / 2, (5 + 29.5)
        // / 2) = (8, 17.25).
        Assert.Equal(new Vector3(8, 17.25f, 0), line.myLine!.Position);
        game.PointerUp();
        Assert.False(line.Shown);
        Assert.False(Shot._move);
    }

    [Fact]
    public void A_hovering_mouse_moves_the_aiming_line_without_shooting_and_a_click_shoots_toward_it()
    {
        using var game = Open();
        var line = Draw_line.instances!;
        game.Step();
        Assert.False(line.Shown);
        game.PointerMove(ScreenOf(game, new Vector2(9, 20)));
        Assert.True(line.Shown);
        Assert.Equal(new Vector3(8, 12.5f, 0), line.myLine!.Position);
        game.PointerMove(ScreenOf(game, new Vector2(5, 20)));
        Assert.Equal(new Vector3(6, 12.5f, 0), line.myLine!.Position);
        // Below the band the line stays where it was.
        game.PointerMove(ScreenOf(game, new Vector2(9, 4)));
        // Following the pointer to (9, 4) would have put the midpoint at (8, 4.5); the line keeps
        // the last one from inside the band.
        Assert.Equal(new Vector3(6, 12.5f, 0), line.myLine!.Position);
        game.Step(10);
        Assert.True(line.Shown);
        Assert.False(Shot._move);

        game.PointerMove(ScreenOf(game, new Vector2(5, 20)));
        game.PointerDown(ScreenOf(game, new Vector2(5, 20)));
        // Pressing the button is not enough; the launch comes with the release.
        Assert.False(Shot._move);
        game.PointerUp();
        Assert.True(Shot._move);
        Assert.False(line.Shown);
    }

    [Fact]
    public void After_a_touch_is_lifted_the_line_stays_hidden_while_the_pointer_rests_where_the_finger_left()
    {
        using var game = Open();
        var line = Draw_line.instances!;
        game.PointerDown(ScreenOf(game, new Vector2(9, 29.5f)));
        game.PointerUp();
        // The pointer does not move in these 30 frames, so a line that reappeared from a resting
        // position alone would be caught here.
        game.Step(30);
        Assert.False(line.Shown);
    }

    [Fact]
    public void A_click_on_a_round_button_never_shoots()
    {
        using var game = Open();
        game.Click("sound_Btn");
        game.Click("change_images_Btn");
        Assert.False(Shot._move);
        Assert.True(Shot.Resting);
    }

    [Fact]
    public void Keys_turn_the_aim_and_space_shoots_toward_it()
    {
        using var game = Open();
        var keys = game.Get<EggsKeyboard>();
        game.KeyDown(SkidFury.Engine.Key.Left);
        game.Step(30);
        game.KeyUp(SkidFury.Engine.Key.Left);
        // Angles above 90 lean left, which the launch confirms by carrying the egg below X = 7.
        Assert.True(keys.angle > 90);
        Assert.True(Draw_line.instances!.Shown);
        game.PressKey(SkidFury.Engine.Key.Space);
        Assert.True(Shot._move);
        Assert.True(Shot.gameObject.Position.X < 7);
        Assert.True(game.StepUntil(() => !Shot._move));
    }
}

public class EggsWindowTests
{
    /// <summary>
    /// The corners span 17 by 27.5 units, a ratio of about 0.62. At 600 by 1200 (0.5) the width is
    /// the tight side; in the other cases it is the height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1200)]
    [InlineData(2400, 500)]
    public void The_whole_field_stays_in_view_whatever_the_window_shape(int width, int height)
    {
        using var game = EggsGame.Open();
        game.World.Screen = new SkidFury.Engine.ScreenMetrics(width, height, 96);
        // The camera needs a frame after the screen changes before its projection can be checked.
        game.Step();
        var cam = game.World.MainCamera!;
        foreach (var corner in new[] { new Vector3(-1.5f, 3, 0), new Vector3(15.5f, 3, 0), new Vector3(-1.5f, 30.5f, 0), new Vector3(15.5f, 30.5f, 0) })
        {
            var p = cam.WorldToScreen(corner);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height);
        }
        Assert.True(EggsGame.ShootAt(game, new Vector2(14, 9)));
    }
}
