/*
 * Checks how a Sprite lets go of its pixel bytes and makes them again. RemakeWith registers a
 * source, ReleasePixels drops the bytes if there is one, and the next read of Pixels calls that
 * source.
 */
namespace SkidFury.Engine.Tests;

public class SpriteTests
{
    [Fact]
    public void A_sprite_without_a_source_keeps_its_pixels()
    {
        var sprite = new PixelCanvas(2, 2).Fill(new Color32(1, 2, 3, 255)).ToSprite("plain");

        Assert.False(sprite.ReleasePixels());
        Assert.True(sprite.HoldsPixels);
        Assert.Equal(1, sprite.Pixels[0]);
    }

    [Fact]
    public void Pixels_let_go_are_made_again_on_the_next_ask_and_only_then()
    {
        var made = 0;
        var sprite = new Sprite("dot", 1, 1, [9, 8, 7, 255]);
        sprite.RemakeWith(() => { made++; return [9, 8, 7, 255]; });

        Assert.True(sprite.ReleasePixels());
        Assert.False(sprite.HoldsPixels);
        Assert.Equal(0, made);
        Assert.Equal([9, 8, 7, 255], sprite.Pixels);
        Assert.Equal([9, 8, 7, 255], sprite.Pixels);
        // Two reads after one release call the source once, so the remade bytes are kept.
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_source_that_makes_another_size_is_refused()
    {
        var sprite = new Sprite("dot", 1, 1, [0, 0, 0, 0]);
        // A 1 x 1 sprite needs 4 bytes and this source gives 8. The mismatch surfaces when Pixels
        // is read, not here, so the release must come first.
        sprite.RemakeWith(() => new byte[8]);
        sprite.ReleasePixels();

        Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
    }
}
