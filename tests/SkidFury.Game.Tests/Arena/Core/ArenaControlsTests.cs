/*
 * Tests how keys, the on-screen joystick and the bomb button drive the avatar, from raw input to
 * its place on the grid. Open prepares an arena without enemies and with a free row at y = 3; the
 * tests then send input, step the game and compare the avatar's position or its movement flags.
 * Movement runs from cell to cell, so a whole-number coordinate is the sign that the avatar has
 * come to rest.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Arena;

public class ArenaControlsTests
{
    /// <summary>No enemies, the avatar at (1, 3) with a free row to its right and (1, 2) free below.</summary>
    private static HeadlessGame Open(bool pastStart = true)
    {
        var game = ArenaGame.Open();
        // The on-screen controls under test, shown from the start (on Auto they wait for the pointer).
        GameOptions.SetTouchControls(game.World, TouchControlsMode.Shown);
        ArenaGame.ClearEnemies(game);
        // Nine free cells, so a walk to the right is not cut short by a brick while a test
        // measures it.
        for (var x = 1; x <= 9; x++) ArenaGame.Free(x, 3);
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 1, 3);
        game.Step();
        // Steps past the first 2.1 seconds of the arena before a test sends input.
        if (pastStart) game.StepSeconds(2.1f);
        return game;
    }

    private static Vector3 At => ArenaGame.Avatar.gameObject.Position;

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.D)]
    public void A_key_held_walks_and_letting_go_stops_at_the_next_cell(Key key)
    {
        using var game = Open();
        game.KeyDown(key);
        game.StepSeconds(1.1f);
        // More than two cells in 1.1 s, so the key keeps the avatar walking beyond a single cell.
        Assert.True(At.X > 3);

        game.KeyUp(key);
        game.StepSeconds(1);
        // A release between two cells must not leave the avatar there; it finishes the cell it is
        // entering.
        Assert.Equal(MathF.Round(At.X), At.X);
        var stopped = At;
        game.StepSeconds(1);
        // Compared with a copy taken a second earlier, to tell standing still from merely passing
        // a whole cell.
        Assert.Equal(stopped, At);
        Assert.True(ArenaGame.Controller.start_game);
    }

    [Theory]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.S, 0, -1)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    public void Arrows_and_wasd_steer(Key key, int dx, int dy)
    {
        using var game = Open();
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 5, 3);
        // All four neighbours are freed, so a missing move can only come from the key and not from
        // a wall.
        foreach (var (x, y) in new[] { (5, 2), (5, 4), (4, 3), (6, 3) }) ArenaGame.Free(x, y);
        game.Step();
        game.PressKey(key);
        game.StepSeconds(1);

        // A short press moves exactly one cell; y grows upwards, so Up leads to (5, 4).
        Assert.Equal(new Vector3(5 + dx, 3 + dy, 0), At);
    }

    [Fact]
    public void A_second_key_held_takes_over_when_the_first_is_let_go()
    {
        using var game = Open();
        ArenaGame.Free(1, 2);
        game.KeyDown(Key.Right);
        game.KeyDown(Key.Down);
        game.KeyUp(Key.Right);
        game.StepSeconds(1);

        // The move to the right was already under way and is completed, so the avatar ends at (2,
        // 3) and not in the free cell (1, 2). Down is still held, which keeps press_status set.
        Assert.Equal(new Vector3(2, 3, 0), At);
        Assert.True(ArenaGame.Avatar.press_status);
    }

    [Fact]
    public void Space_drops_a_bomb_and_escape_opens_and_closes_the_settings_board()
    {
        using var game = Open();
        game.PressKey(Key.Space);
        Assert.Single(game.World.FindAll<bomb_explotion>());

        game.PressKey(Key.Escape);
        Assert.NotNull(game.Find("setting"));
        // The open board freezes game time, yet key presses still get through, or Escape could not
        // close it again.
        Assert.Equal(0, game.World.Time.TimeScale);
        // Keys do not play behind a board.
        game.PressKey(Key.Right);
        Assert.False(ArenaGame.Avatar.move_right);

        game.PressKey(Key.Escape);
        Assert.Null(game.Find("setting"));
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void Pressing_the_joystick_steers_dragging_turns_and_lifting_stops_and_starts_the_match()
    {
        using var game = Open();
        var rect = UiLayout.RectOf(game.Find("joystick")!);
        var c = rect.Centre;
        var r = rect.Width / 2;

        // Measured from the centre: 60 % of the radius to the right, clearly off the middle and
        // still inside the joystick.
        game.PointerDown(c + new Vector2(r * 0.6f, 0));
        game.StepSeconds(0.6f);
        Assert.True(At.X > 1);
        Assert.True(ArenaGame.Avatar.move_right);

        // Pointer y grows downwards, unlike the arena's y, so a positive offset means down. The
        // turn is only noted as waiting while the avatar is between cells.
        game.PointerMove(c + new Vector2(0, r * 0.6f));
        Assert.True(ArenaGame.Avatar.move_down_wait);

        game.PointerMove(c + new Vector2(r * 0.6f, 0));
        game.PointerUp();
        Assert.False(ArenaGame.Avatar.press_status);
        Assert.True(ArenaGame.Controller.start_game);
        // Gives the avatar time to finish the cell it was crossing when the pointer was lifted.
        game.StepSeconds(1);
        Assert.Equal(MathF.Round(At.X), At.X);
    }

    [Fact]
    public void The_bomb_button_and_the_area_around_it_drop_a_bomb()
    {
        using var game = Open();
        game.Click("putBomb");
        Assert.Single(game.World.FindAll<bomb_explotion>());

        // The first bomb occupies (1, 3), so the avatar moves to another free cell before dropping
        // the second.
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 3, 3);
        game.Step();
        var button = UiLayout.RectOf(game.Find("putBomb")!);
        // Lies 30 % of the button's width to the left of its edge: outside the button itself but
        // inside the larger area around it.
        game.Tap(new Vector2(button.X - button.Width * 0.3f, button.Centre.Y));
        Assert.Equal(2, game.World.FindAll<bomb_explotion>().Count());

        // The area is a hit target only: it shows nothing when hovered or pressed over the arena.
        Assert.False(game.Find("putBomb_area")!.GetComponent<Button>()!.Visible);
        Assert.True(game.Find("putBomb")!.GetComponent<Button>()!.Visible);
    }
}
