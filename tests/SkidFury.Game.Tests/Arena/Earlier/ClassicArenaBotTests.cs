/*
 * Lets a bot play level 1 of the classic arena on two seeded layouts and checks that the game
 * reaches an end, with exactly one of the win and game-over boards.
 */
using SkidFury.Game.Replays;
namespace SkidFury.Game.Tests.Arena;

public class ClassicArenaBotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bot_plays_the_earlier_arena_s_level_1_with_the_keyboard_to_a_win_or_a_loss(int layout)
    {
        using var game = ClassicArenaGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);
        game.StepSeconds(2.1f);
        // The bot needs this arena's own rule, because blasts here run on over plain bricks.
        var bot = new ArenaBot(game, endsArm: ClassicArenaGame.EndsArm);

        var ended = bot.Play(maxFrames: 60 * 320);

        Assert.True(ended);
        Assert.True(bot.BombsDropped > 0);
        var won = game.Find("gameWin") is not null;
        Assert.True(won ^ (game.Find("gameOver") is not null));
        if (won) Assert.Equal((2, 2), (ArenaGame.Manager.level, game.World.Settings.GetInt("fizzbanger_max_level")));
    }
}
