/*
 * Pins down what callers may rely on from the seeded generator: repeatable sequences, a half-open
 * integer range and a bounded float range. Seeds are fixed, so a failure repeats on every run.
 */
namespace SkidFury.Engine.Tests;

public class SeededRandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, -2)]
    [InlineData(7, 8)]
    public void Int_range_excludes_the_maximum_and_reaches_every_value(int min, int max)
    {
        var r = new SeededRandom(7);
        var seen = Enumerable.Range(0, 500).Select(_ => r.Range(min, max)).ToHashSet();
        // The second argument is a count: for -5 and -2 it is 3, giving -5, -4 and -3. Set
        // equality catches both a missing value and a stray maximum.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_int_range_gives_the_minimum(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Fact]
    public void Float_range_stays_inside_its_bounds()
    {
        var r = new SeededRandom(3);
        // `InRange` accepts both ends, so a draw equal to 3 would pass.
        Assert.All(Enumerable.Range(0, 500).Select(_ => r.Range(-2f, 3f)), v => Assert.InRange(v, -2f, 3f));
    }
}
