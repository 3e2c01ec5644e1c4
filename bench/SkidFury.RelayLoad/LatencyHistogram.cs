namespace SkidFury.RelayLoad;

/// <summary>Request latencies in 10 µs buckets up to 2 s (slower ones count in the last), safe to record from any thread.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketMicroseconds = 10;
    private readonly long[] _buckets = new long[200_000];

    public long Count => _buckets.Sum();

    public void Record(TimeSpan latency)
    {
        var bucket = (int)Math.Min(latency.TotalMicroseconds / BucketMicroseconds, _buckets.Length - 1);
        Interlocked.Increment(ref _buckets[bucket]);
    }

    public void Add(LatencyHistogram other)
    {
        for (var i = 0; i < _buckets.Length; i++)
            _buckets[i] += other._buckets[i];
    }

    /// <summary>The latency under which <paramref name="fraction"/> of the requests finished, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        var total = Count;
        if (total == 0)
            return 0;
        var rank = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
                return (i + 1) * BucketMicroseconds / 1000;
        }
        return _buckets.Length * BucketMicroseconds / 1000;
    }
}
