/*
 * Lets ArenaBot play the first timed level on three seeded layouts and accepts one of two endings,
 * the next level's load or the game-over board, but not both.
 */
using SkidFury.Game.Replays;
namespace SkidFury.Game.Tests.Arena;

public class ContiBotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bot_plays_the_first_timed_level_with_the_keyboard_to_the_next_level_or_a_loss(int layout)
    {
        using var game = ContiGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);
        game.StepSeconds(2.1f);
        // Counted after the opening load, so that only a later one is taken for the next level.
        var loads = game.LoadedScreens.Count;
        var bot = new ArenaBot(game, () => game.LoadedScreens.Count > loads || game.Find("gameOver") is not null);

        // The whole 300-s countdown and a little more, in frames.
        var ended = bot.Play(maxFrames: 60 * 320);

        Assert.True(ended);
        Assert.True(bot.BombsDropped > 0);
        var next = game.LoadedScreens.Count > loads;
        Assert.True(next ^ game.Find("gameOver") is not null);
        if (next) Assert.Equal((2, 2), (ArenaGame.Manager.level, game.World.Settings.GetInt("max_level")));
    }
}
