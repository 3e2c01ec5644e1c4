namespace SkidFury.Game.Racing;

/// <summary>
/// The geometry of the road: a stack of strips, each <see cref="Rate"/> the size of the one below
/// and a fixed step per unit of scale above it. The bottom strip slides down as the rider advances
/// (faster the nearer it is) and goes to the top once it is <see cref="RecycleBehind"/> units behind.
/// Knows no objects: the rider places its strips where this says.
/// </summary>
public sealed class RoadStack
{
    /// <summary>Scale of a strip over the one below it.</summary>
    public const float Rate = 0.77130044f;

    /// <summary>Step between strip centres per unit of scale, as a fraction of the strip's height.</summary>
    public const float StepPerHeight = 0.49f;

    public const int Strips = 10;

    /// <summary>Height of the first strip's centre at set-up.</summary>
    public const float FirstY = 1f;

    /// <summary>Where the strip above a strip begins, as a fraction of that strip's height from its bottom edge.</summary>
    public const float NextStripStarts = 0.5f + Rate * (StepPerHeight - 0.5f);

    /// <summary>
    /// How much of a strip with another above it is drawn, from its bottom edge: the strip above hides the road
    /// beyond this, and beside it there is only grass, the ground's own colour. A little past the start of the
    /// next strip, so no seam can open between them.
    /// </summary>
    public const float ShownBelowNext = NextStripStarts + 0.02f;

    /// <summary>How far behind the rider the bottom strip may fall before it is recycled.</summary>
    public const float RecycleBehind = 4f;

    private readonly RoadStrip[] _layers;

    /// <param name="stripHeight">Height of a strip's sprite at scale 1, in world units.</param>
    public RoadStack(float stripHeight, int strips = Strips)
    {
        StripHeight = stripHeight;
        Step = StepPerHeight * stripHeight;
        Width = stripHeight * RoadProjection.StripAspect;
        _layers = new RoadStrip[strips];
    }

    public float StripHeight { get; }

    /// <summary>Step between strip centres per unit of scale.</summary>
    public float Step { get; }

    /// <summary>Width of a strip at scale 1: a strip level with the rider is <see cref="RoadProjection.VanishAhead"/> / Width.</summary>
    public float Width { get; }

    public int Count => _layers.Length;

    /// <summary>The scale and step the last stacking pass ended on (the topmost strip's).</summary>
    public float LastScale { get; private set; }

    public float LastOffset { get; private set; }

    /// <summary>The stack as built, from the bottom up; the first strip stands at <see cref="FirstY"/>.</summary>
    public ReadOnlySpan<RoadStrip> Built()
    {
        var scale = RoadProjection.VanishAhead / Width;
        var y = FirstY;
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new RoadStrip(y, scale);
            scale *= Rate;
            y += scale * Step;
        }
        (LastScale, LastOffset) = (scale, y);
        return _layers;
    }

    /// <summary>
    /// One frame: the bottom strip, now at <paramref name="bottomY"/>, slides down by the rider's
    /// advance scaled by its distance to the vanishing point; the others stack on it. From the bottom up.
    /// </summary>
    public ReadOnlySpan<RoadStrip> Advance(float bottomY, float riderYBefore, float riderY)
    {
        var a = bottomY;
        a -= (riderY - riderYBefore) * (riderYBefore - a + RoadProjection.VanishAhead) / RoadProjection.VanishAhead;
        var offset = a - riderY;
        var scale = (RoadProjection.VanishAhead - offset) / Width;
        _layers[0] = new RoadStrip(a, scale);
        for (var i = 1; i < _layers.Length; i++)
        {
            scale *= Rate;
            offset += scale * Step;
            _layers[i] = new RoadStrip(offset + riderY, scale);
        }
        (LastScale, LastOffset) = (scale, offset);
        return _layers;
    }

    /// <summary>The bottom strip is far enough behind to go to the top.</summary>
    public static bool Recycles(float bottomY, float riderY) => bottomY < riderY - RecycleBehind;

    /// <summary>Index (in creation order) of the strip at <paramref name="layer"/> from the bottom.</summary>
    public int StripAt(int bottom, int layer) => (bottom + layer) % _layers.Length;
}
