/*
 * Covers the arena's four sound clips from two sides: play makes them sound at the right event,
 * and their samples are well formed.
 */
using SkidFury.Game.Art;

namespace SkidFury.Game.Tests.Arena;

public class ArenaSoundTests
{
    [Fact]
    public void Placing_a_bomb_its_blast_a_pick_up_and_a_death_each_make_their_sound()
    {
        using var game = ArenaGame.Open();
        ArenaGame.ClearEnemies(game);
        // A function and not a list, so each check sees the sounds played up to that moment.
        var played = () => game.Audio.Played.ToList();

        ArenaGame.Avatar.DatBomb();
        game.Step();
        Assert.Contains(ArenaArt.SoundBombPlaced, played());

        // Set before the bomb goes off, so that the avatar standing on it dies and one blast gives
        // both sounds.
        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.bat_tu_status = false;
        game.StepSeconds(3.2f);
        Assert.Contains(ArenaArt.SoundExplosion, played());
        Assert.Contains(ArenaArt.SoundDeath, played());

        ArenaGame.Place(ArenaGame.Avatar.gameObject, 1, 3);
        game.StepSeconds(1);
        ArenaGame.Set(2, 3, "canmoveB_them_bom");
        ArenaGame.Avatar.press_Right();
        game.StepSeconds(0.8f);
        Assert.Contains(ArenaArt.SoundPickUp, played());
    }

    [Theory]
    [InlineData(ArenaArt.SoundBombPlaced)]
    [InlineData(ArenaArt.SoundExplosion)]
    [InlineData(ArenaArt.SoundPickUp)]
    [InlineData(ArenaArt.SoundDeath)]
    public void The_sounds_are_short_clean_clips(string name)
    {
        using var game = ArenaGame.Open();
        var clip = game.World.Audio.Sounds.Get(name);
        Assert.InRange(clip.Seconds, 0.1f, 1.5f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Rules out a clip that is silent or almost so, which would pass the range check above.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
        // No click at either end.
        Assert.Equal(0, clip.Samples[0]);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f);
    }
}
