/*
 * Checks that a sprite set survives SpriteSetFile.Encode and Decode, and that spoilt bytes or a
 * wrong key give null. SampleSet supplies the input for each test, and Painted fills its sprites
 * with a predictable byte pattern. The damage cases are functions from good bytes to bad ones,
 * applied to a fresh encoding in each run.
 */
namespace SkidFury.Engine.Tests;

public class SpriteSetFileTests
{
    private static Sprite Painted(string name, int w, int h, byte seed, float ppu = 100f, int slice = 0)
    {
        var rgba = new byte[w * h * 4];
        // The cast wraps at 256: with seed 3, index 36 gives 255 and index 37 gives 6.
        // Neighbouring bytes differ, so a read shifted by one byte would not compare equal.
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(seed + i * 7);
        return new Sprite(name, w, h, rgba, ppu) { Slice = slice };
    }

    private static Sprite[] SampleSet()
    {
        var blank = Painted("blank", 1, 1, 0);
        // The same blank instance fills slots 0 and 2, which the sharing assertion relies on; two
        // equal but separate sprites would not do.
        return [blank, Painted("button", 96, 96, 3, 96f, 30), blank, Painted("tile", 40, 24, 9, 25.6f)];
    }

    [Fact]
    public void A_set_reads_back_as_written_and_shared_slots_stay_shared()
    {
        var set = SampleSet();

        var read = SpriteSetFile.Decode("tiles@64", SpriteSetFile.Encode("tiles@64", set));

        Assert.NotNull(read);
        Assert.Equal(set.Length, read.Length);
        for (var i = 0; i < set.Length; i++)
        {
            Assert.Equal(set[i].Name, read[i].Name);
            Assert.Equal((set[i].Width, set[i].Height), (read[i].Width, read[i].Height));
            Assert.Equal(set[i].PixelsPerUnit, read[i].PixelsPerUnit);
            Assert.Equal(set[i].Slice, read[i].Slice);
            Assert.Equal(set[i].Pixels, read[i].Pixels);
        }
        // Assert.Same compares references, so decoding slot 2 into an equal copy of slot 0 would
        // fail here.
        Assert.Same(read[0], read[2]);
        Assert.NotSame(read[0], read[1]);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut to its first half", b => b[..(b.Length / 2)] },
        { "last byte missing", b => b[..^1] },
        { "one pixel byte flipped", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; } },
        { "checksum flipped", b => { var c = (byte[])b.Clone(); c[^1] ^= 1; return c; } },
        { "zeros", b => new byte[b.Length] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_nothing(string damage, Func<byte[], byte[]> spoil)
    {
        var bytes = SpriteSetFile.Encode("tiles@64", SampleSet());
        // Decode has to return null for these bytes; an exception would fail the test too. The
        // damage name is the failure message.
        Assert.True(SpriteSetFile.Decode("tiles@64", spoil(bytes)) is null, damage);
    }

    [Fact]
    public void A_file_written_under_another_key_reads_as_nothing()
    {
        var bytes = SpriteSetFile.Encode("tiles@64", SampleSet());
        Assert.Null(SpriteSetFile.Decode("tiles@32", bytes));
    }
}
