using SkidFury.Game.Eggs;

namespace SkidFury.Game.Tests.Eggs;

public class EggsBotTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_bot_plays_the_endless_mode_with_the_mouse_until_it_loses(int width, int height)
    {
        using var game = EggsGame.Open(width: width, height: height);
        var bot = new EggsBot(game);

        var ended = bot.Play(maxFrames: 60 * 60 * 10);

        Assert.True(ended);
        game.Step();
        Assert.True(bot.Shots > 10, $"{bot.Shots} shots, score {EggsGame.Controller.score}");
        Assert.True(EggsGame.Controller.score > 0);
        Assert.NotNull(game.Find("gameOver"));
        Assert.Equal(GamePlayController.StoredHighscore(game.World.Settings), EggsGame.Controller.score);
        // Never two eggs in one place: each cell holds at most one egg by construction; no stray shots either.
        Assert.Single(game.World.FindAll<shooting_egg>());
    }
}
