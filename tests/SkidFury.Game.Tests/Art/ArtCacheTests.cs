using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Screens;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Art;

public class ArtCacheTests
{
    /// <summary>A game drawing through its own cache, so the count is this test's alone; nothing opened yet.</summary>
    private static HeadlessGame Start(ArtCache art) => new(new HeadlessGameOptions
    {
        Handler = new FakeServices(),
        Art = art,
        FirstScreen = null,
        Config = new GameConfig { ReportBaseUrl = "https://reports.test/", AdsBaseUrl = "https://ads.test/", RandomSeed = 7 },
    });

    /// <summary>
    /// Loads a screen and runs it for a moment, as a player opening it would, then until its web answers are in:
    /// a screen whose art waits on an answer (the battle host's field) then reaches the same point on every visit.
    /// </summary>
    private static void Visit(HeadlessGame game, string screen)
    {
        game.World.Screens.LoadNow(screen);
        game.Step(10);
        game.Settle();
    }

    /// <summary>
    /// A visit run until the screen has drawn all it will: a busy machine can hand a screen its web answers
    /// some frames later, and what the answer shows is drawn then.
    /// </summary>
    private static void VisitUntilDrawn(HeadlessGame game, ArtCache art, string screen)
    {
        Visit(game, screen);
        for (var round = 0; round < 20; round++)
        {
            var draws = art.Draws;
            game.Step(30);
            game.Settle();
            if (art.Draws == draws) return;
        }
    }

    [Theory]
    [MemberData(nameof(ScreenCatalogTests.EveryScreen), MemberType = typeof(ScreenCatalogTests))]
    public void A_second_load_of_a_screen_draws_no_art(string screen)
    {
        var art = new ArtCache();
        using var game = Start(art);
        VisitUntilDrawn(game, art, "Home");
        VisitUntilDrawn(game, art, screen);
        var (draws, made) = (art.Draws, PixelCanvas.SpritesMadeOnThisThread);

        Visit(game, "Home");
        Visit(game, screen);

        Assert.Equal(draws, art.Draws);
        // Also nothing drawn past the cache.
        Assert.Equal(made, PixelCanvas.SpritesMadeOnThisThread);
    }

    [Fact]
    public void Art_is_drawn_when_a_screen_first_needs_it_and_once_per_process()
    {
        var art = new ArtCache();
        using var first = Start(art);
        Assert.Equal(0, art.Draws);

        Visit(first, "Home");
        var home = art.Draws;
        Visit(first, "bomber_Bando_Play");
        var arena = art.Draws;
        Assert.True(home > 0, "the home screen draws its own art");
        Assert.True(arena > home, "the arena's art waits for the arena");

        // A second window (or test) in the same process finds everything drawn.
        using var second = Start(art);
        Visit(second, "Home");
        // Taken after the second game has opened Home, so the comparison below covers the arena
        // visit alone.
        var made = PixelCanvas.SpritesMadeOnThisThread;
        Visit(second, "bomber_Bando_Play");
        Assert.Equal(arena, art.Draws);
        Assert.Equal(made, PixelCanvas.SpritesMadeOnThisThread);
    }

    [Fact]
    public void One_drawing_per_name_and_size()
    {
        var art = new ArtCache();
        var runs = 0;
        Sprite[] Draw(float ppu)
        {
            Interlocked.Increment(ref runs);
            return new[] { new PixelCanvas(2, 2).ToSprite("tile", ppu) };
        }

        var a = art.Get("tile", 64, () => Draw(64));
        var b = art.Get("tile", 64, () => Draw(64));
        var bigger = art.Get("tile", 128, () => Draw(128));

        Assert.Same(a, b);
        Assert.NotSame(a, bigger);
        Assert.Equal(128, bigger[0].PixelsPerUnit);
        // Three requests give two drawings: the second at 64 reuses the first, while 128 is
        // another key and runs the function again.
        Assert.Equal(2, runs);
        Assert.Equal(2, art.Draws);
    }

    [Fact]
    public void Worlds_on_several_threads_asking_at_once_share_one_drawing()
    {
        var art = new ArtCache();
        var runs = 0;
        // Holds the eight threads until all have arrived, so that their requests overlap; without
        // it the first could finish before the others ask.
        using var start = new Barrier(8);
        var seen = new Sprite[8][];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = art.Get("floor", 64, () =>
            {
                Interlocked.Increment(ref runs);
                return new[] { new PixelCanvas(4, 4).ToSprite("floor") };
            });
        })).ToList();
        threads.ForEach(t => t.Start());
        // A join that times out returns false and fails the test here instead of blocking it.
        // Joining also makes sure that every slot of seen is filled before it is read.
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));

        Assert.Equal(1, runs);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void Offered_sets_wait_for_a_load_and_are_then_drawn_together()
    {
        var art = new ArtCache();
        var sprites = new SpriteLibrary();
        art.Offer(sprites,
            ArtSet.One("glow", 32, () => new PixelCanvas(1, 1).ToSprite("glow")),
            new ArtSet("sparks", 32, () => new[] { new PixelCanvas(1, 1).ToSprite("spark_0"), new PixelCanvas(1, 1).ToSprite("spark_1") }));

        Assert.True(sprites.Contains("glow"));
        Assert.Contains("sparks", sprites.Names);
        Assert.Equal(0, art.Draws);

        // Getting glow draws sparks too: the count goes from 0 to 2, one per set and not one per
        // sprite, of which there are three.
        Assert.Same(sprites.Get("glow"), sprites.LoadAll("glow")[0]);
        Assert.Equal(2, art.Draws);
        Assert.Equal("spark_1", sprites.Get("sparks", 1).Name);
        Assert.Equal(2, art.Draws);
    }

    [Fact]
    public void Offered_sounds_are_made_together_on_the_first_play()
    {
        var art = new ArtCache();
        var sounds = new SoundLibrary();
        SoundClip Tone(string name) => new(name, new float[8], 8000);
        art.Offer(sounds, ("beep", Tone), ("boop", Tone));
        Assert.Equal(0, art.Draws);

        // Asking for boop alone makes beep as well, and each clip counts as one draw.
        Assert.Equal("boop", sounds.Get("boop").Name);
        Assert.Equal(2, art.Draws);
        Assert.Same(sounds.Get("beep"), sounds.Get("beep"));
        Assert.Equal(2, art.Draws);
    }
}
