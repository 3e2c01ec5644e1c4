/*
 * Starts a headless game, sets the shared manager's level to 12, opens Classic and clicks an arena
 * button, then reads the level that results. The manager is reached through a static, so it is set
 * only after a first Step and read before the game is disposed.
 */
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;
using Xunit;

namespace SkidFury.Game.Tests.Screens;

/// <summary>The Classic menu opens each earlier arena at the level a player would expect.</summary>
public class ClassicMenuTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void The_earlier_arena_goes_on_from_the_highest_level_reached_in_it(int stored, int expected)
    {
        using var game = OpenClassic(level: 12);
        // Stored after Classic has loaded, so the click has to read it; 0 gives level 1, 7 gives
        // 7, and the 12 in the manager must not survive.
        game.World.Settings.SetInt(StoredKeys.fizzbanger_max_level, stored);
        game.Click("go_earlier_arena");
        game.Step(2);

        Assert.Equal("bomber_Classic_Play", game.CurrentScreen);
        Assert.Equal(expected, DontDestroy_manager.instances!.level);
        Assert.NotNull(bomber_player_action.instances);
    }

    [Fact]
    public void A_timed_run_starts_from_the_first_level_whatever_was_played_before()
    {
        using var game = OpenClassic(level: 12);
        game.Click("go_timed_arena");
        game.Step(2);

        Assert.Equal(1, DontDestroy_manager.instances!.level);
    }

    private static Hosting.HeadlessGame OpenClassic(int level)
    {
        var game = GameFactory.Start();
        game.Step();
        DontDestroy_manager.instances!.level = level;
        game.World.Screens.LoadNow("Classic");
        game.Step();
        return game;
    }
}
