/*
 * Lets ArenaBot play three seeded arenas and checks that each match ends with exactly one result
 * board, that the bot dropped a bomb, and that a win stores level 2.
 */
using SkidFury.Game.Arena;
using SkidFury.Game.Replays;

namespace SkidFury.Game.Tests.Arena;

public class ArenaBotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bot_plays_level_1_with_the_keyboard_to_a_win_or_a_loss(int layout)
    {
        // Each layout number seeds another arena.
        using var game = ArenaGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);
        game.StepSeconds(2.1f);
        var bot = new ArenaBot(game);

        // The whole 300-s countdown and a little more, in frames.
        var ended = bot.Play(maxFrames: 60 * 320);

        Assert.True(ended);
        Assert.True(bot.BombsDropped > 0);
        var won = game.Find("gameWin") is not null;
        var lost = game.Find("gameOver") is not null;
        // Exclusive or: both boards showing at once would fail as well.
        Assert.True(won ^ lost);
        if (won) Assert.Equal(2, game.World.Settings.GetInt("max_level_bomb"));
    }
}
