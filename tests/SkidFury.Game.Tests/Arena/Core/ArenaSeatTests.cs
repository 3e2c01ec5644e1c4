/*
 * Checks that ArenaSeat follows the life of the arena screen. One test leaves for another screen
 * and expects empty seats; the other reloads the arena and expects the new avatar with the new
 * tiles.
 */
using SkidFury.Game.Arena;
using Xunit;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The shared arena pieces report to the avatar and controller of the screen, and only while that screen lives.</summary>
public class ArenaSeatTests
{
    [Fact]
    public void The_arena_screen_seats_its_avatar_and_controller_and_leaving_frees_both()
    {
        using var game = ArenaGame.Open();
        Assert.Same(ArenaGame.Avatar, ArenaSeat.Avatar);
        Assert.Same(ArenaGame.Avatar, ArenaSeat.Walker);
        Assert.Same(ArenaGame.Controller, ArenaSeat.Match);

        game.World.Screens.Load("Home");
        // The seats are read after two frames, which give the screen change time to complete.
        game.Step(2);
        Assert.Null(ArenaSeat.Avatar);
        Assert.Null(ArenaSeat.Match);
    }

    [Fact]
    public void A_reloaded_arena_seats_the_new_avatar_not_the_destroyed_one()
    {
        using var game = ArenaGame.Open();
        // Held on to so that the new avatar can be told from the old one by reference.
        var first = ArenaGame.Avatar;
        game.World.Screens.Load(ArenaGame.Screen);
        game.Step(2);
        Assert.NotSame(first, ArenaSeat.Avatar);
        Assert.Same(ArenaGame.Avatar, ArenaSeat.Avatar);
        Assert.Equal(ArenaGame.Tiles, ArenaSeat.Avatar!.Tiles);
    }
}
