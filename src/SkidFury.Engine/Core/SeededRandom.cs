namespace SkidFury.Engine;

public sealed class SeededRandom : IRandomSource
{
    private Random _random;

    public SeededRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// An empty range, such as (5, 5), yields its minimum without using a draw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    // A seeded System.Random gives the same sequence on every run and machine.
    public void Reseed(int seed) => _random = new Random(seed);
}
