/*
 * Checks that the arena's sprites come out of the catalog with something visible in them and at
 * the size the arena's scale factors expect. Both tests build a catalog on the shared art cache,
 * so a set drawn for one case can serve the next.
 */
using SkidFury.Game.Arena;
using SkidFury.Game.Art;

namespace SkidFury.Game.Tests.Art;

public class ArenaArtTests
{
    [Theory]
    [InlineData(ArenaSprites.MainSet, ArenaSprites.WalkThrough)]
    [InlineData(ArenaSprites.MainSet, ArenaSprites.HitFlash)]
    [InlineData(ArenaSprites.MainSet, ArenaSprites.Floor)]
    [InlineData(ArenaSprites.MainSet, ArenaSprites.Gate)]
    [InlineData(ArenaSprites.PoseSet, ArenaSprites.ImmunePose)]
    [InlineData(ArenaSprites.PowerUpSet, ArenaSprites.LongerBlast)]
    [InlineData(ArenaSprites.PowerUpSet, ArenaSprites.ExtraBomb)]
    [InlineData(ArenaSprites.PowerUpSet, ArenaSprites.Faster)]
    [InlineData(ArenaSprites.PowerUpSet, ArenaSprites.ExtraLife)]
    public void Every_sprite_the_rules_show_is_drawn(string set, int index)
    {
        var sprite = SpriteCatalog.Create(ArtCache.Shared).Get(set, index);

        Assert.True(sprite.Width > 1 && sprite.Height > 1, $"{set} {index} is drawn");
        // Every fourth value, starting at index 3, is taken as a pixel's alpha, so a sprite of a
        // good size that is wholly transparent still fails.
        Assert.Contains(sprite.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 0);
    }

    [Fact]
    public void Tiles_are_drawn_for_the_scale_the_rules_give_them()
    {
        var sprites = SpriteCatalog.Create(ArtCache.Shared);

        // A tile scaled by the rules still covers exactly one cell.
        var floor = sprites.Get(ArenaSprites.MainSet, ArenaSprites.Floor);
        // Compared to three decimals, since a product of two floats need not be exactly 1.
        Assert.Equal(1f, floor.WorldWidth * ArenaSprites.TileScale, 3);
        var stand = sprites.Get(bomber_play_new.Standing);
        Assert.Equal(ArenaArt.CellPixels * ArenaSprites.AvatarScale, stand.PixelsPerUnit, 3);
    }
}
