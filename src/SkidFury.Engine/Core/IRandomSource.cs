namespace SkidFury.Engine;

/// <summary>The one random source of a world; tests seed it.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>Starts the sequence again from this seed: a recorded run begins with a seed of its own, whatever was drawn before.</summary>
    void Reseed(int seed);
}
