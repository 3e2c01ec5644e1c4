/*
 * Checks that sprite sets drawn by one cache are stored on disk and come back with equal pixels. A
 * new ArtCache over the same root and version plays the part of the next launch, and a cache
 * without a disk gives the freshly drawn reference. Files are written in the background, so a test
 * flushes one cache before it opens the next or looks in the folder. Dispose removes the root
 * after the test.
 */
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;

namespace SkidFury.Game.Tests.Art;

public sealed class ArtDiskCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps one case from reading sets
    /// that another has stored.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skidfury-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test may already have deleted the
        // root itself.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private ArtCache Cache(string version = "v1") => new(new ArtDiskCache(_root, version));

    private static void LoadEverySet(SpriteLibrary sprites)
    {
        foreach (var name in sprites.Names.ToList()) sprites.LoadAll(name);
    }

    [Fact]
    public void A_second_launch_reads_every_set_as_the_first_drew_it()
    {
        var drawn = SpriteCatalog.Create(new ArtCache());
        var first = Cache();
        LoadEverySet(SpriteCatalog.Create(first));
        // Without this the second cache could open before the files exist and draw the sets
        // instead of reading them.
        first.FlushWrites();

        var second = Cache();
        var read = SpriteCatalog.Create(second);

        foreach (var name in drawn.Names.ToList())
        {
            var expected = drawn.LoadAll(name);
            var actual = read.LoadAll(name);
            Assert.Equal(expected.Length, actual.Length);
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.Equal(expected[i].Name, actual[i].Name);
                Assert.Equal((expected[i].Width, expected[i].Height, expected[i].PixelsPerUnit, expected[i].Slice),
                    (actual[i].Width, actual[i].Height, actual[i].PixelsPerUnit, actual[i].Slice));
                Assert.True(expected[i].Pixels.AsSpan().SequenceEqual(actual[i].Pixels), $"{name}[{i}] has other pixels");
            }
        }
        // Equal pixels alone would not show that the disk was used, since drawing again gives the
        // same ones; the counters do.
        Assert.True(second.Reads > 0);
        Assert.True(second.Draws < first.Draws, "only sets made of other sets are put together again");
        // The immune pose is the standing frame itself, read or drawn.
        Assert.Same(read.Get(bomber_play_new.Standing), read.Get(ArenaSprites.PoseSet, ArenaSprites.ImmunePose));
    }

    [Fact]
    public void Pixels_a_renderer_lets_go_come_back_the_same_from_the_file_or_else_from_the_drawing()
    {
        var drawn = SpriteCatalog.Create(new ArtCache());
        var first = Cache();
        var drawnHere = SpriteCatalog.Create(first);
        LoadEverySet(drawnHere);
        first.FlushWrites();
        var readHere = SpriteCatalog.Create(Cache());
        LoadEverySet(readHere);

        AssertLetGoAndBack(drawn, drawnHere);
        AssertLetGoAndBack(drawn, readHere);
        // With the files gone, the sets that were read can get their pixels back only by being
        // drawn.
        Directory.Delete(_root, recursive: true);
        AssertLetGoAndBack(drawn, readHere);
    }

    private static void AssertLetGoAndBack(SpriteLibrary expected, SpriteLibrary actual)
    {
        // Counting the releases keeps the comparison below from passing merely because no sprite
        // let its pixels go.
        var released = 0;
        foreach (var name in actual.Names.ToList())
            foreach (var sprite in actual.LoadAll(name))
                if (sprite.ReleasePixels()) released++;
        Assert.True(released > 0, "art from the cache can be let go");
        foreach (var name in expected.Names.ToList())
        {
            var want = expected.LoadAll(name);
            var got = actual.LoadAll(name);
            for (var i = 0; i < want.Length; i++)
                Assert.True(want[i].Pixels.AsSpan().SequenceEqual(got[i].Pixels), $"{name}[{i}] came back with other pixels");
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    public void A_damaged_file_is_drawn_again_and_rewritten(string damage)
    {
        // Shared by all three caches: the first draws, the second draws because the file is
        // damaged, and the third reads, which makes 2.
        var drawings = 0;
        Sprite[] Draw()
        {
            Interlocked.Increment(ref drawings);
            return [new PixelCanvas(8, 8).Fill(Palette.Mint).ToSprite("tile", 64)];
        }
        var first = Cache();
        first.Get("tile", 64, Draw);
        first.FlushWrites();
        // One stored set gives exactly one file, in a folder named after the version.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_root, "v1")));
        var bytes = File.ReadAllBytes(file);
        // The zeroed file keeps its full length, so a check of the length alone would accept it;
        // the other case loses its last 9 bytes.
        File.WriteAllBytes(file, damage == "cut short" ? bytes[..(bytes.Length - 9)] : new byte[bytes.Length]);

        var second = Cache();
        var redrawn = second.Get("tile", 64, Draw);
        second.FlushWrites();
        var third = Cache();
        var read = third.Get("tile", 64, Draw);

        Assert.Equal(2, drawings);
        Assert.Equal(1, third.Reads);
        Assert.Equal(redrawn[0].Pixels, read[0].Pixels);
    }

    [Fact]
    public void Another_version_draws_afresh_and_tidying_removes_the_old_folder_and_stale_temporaries()
    {
        var old = Cache("v1");
        old.Get<Sprite[]>("tile", 64, () => [new PixelCanvas(2, 2).ToSprite("tile")]);
        old.FlushWrites();
        var disk = new ArtDiskCache(_root, "v2");
        Directory.CreateDirectory(disk.Folder);
        // Both names have the form of a temporary file and differ only in age: an hour against the
        // one-minute limit below, and just written.
        var stale = Path.Combine(disk.Folder, "tile.sprites.0123.tmp");
        var fresh = Path.Combine(disk.Folder, "tile.sprites.4567.tmp");
        File.WriteAllBytes(stale, [1, 2]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllBytes(fresh, [1, 2]);

        var current = new ArtCache(disk);
        current.Get<Sprite[]>("tile", 64, () => [new PixelCanvas(2, 2).ToSprite("tile")]);
        disk.RemoveStale(TimeSpan.FromMinutes(1));
        // The fresh set is written in the background: done before the folder goes with the test.
        current.FlushWrites();

        // The set has the same name and size as the one under v1, so zero reads shows that
        // versions do not share files.
        Assert.Equal(0, current.Reads);
        Assert.False(Directory.Exists(Path.Combine(_root, "v1")));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh), "a temporary file being written now is left alone");
    }
}
