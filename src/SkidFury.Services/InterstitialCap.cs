namespace SkidFury.Services;

/// <summary>
/// The network's frequency cap on interstitials: one fill per device per window, "no fill" inside it. The
/// window runs from the device's last fill or, later, its last showing: an advert loaded ahead and shown late
/// restarts it, so two showings are never closer than the window.
/// A device is forgotten once its window has passed, and at most <see cref="MaxDevices"/> are remembered
/// at once (any client can send new ids): past that, a device not yet remembered gets no fill until
/// room is made. Advertising ids stay in memory only and are never logged.
/// </summary>
public sealed class InterstitialCap(TimeProvider clock)
{
    public const int MaxDevices = 100_000;

    // A full table is swept at most this often, so a flood of new ids cannot make every request a sweep.
    private static readonly TimeSpan FullSweepPause = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Dictionary<string, DateTimeOffset> _lastFill = new(StringComparer.Ordinal);
    private DateTimeOffset _nextSweep = DateTimeOffset.MinValue;
    private DateTimeOffset _lastSweep = DateTimeOffset.MinValue;

    /// <summary>Devices remembered now.</summary>
    public int Count
    {
        get { lock (_gate) return _lastFill.Count; }
    }

    /// <summary>True, and counted as this device's fill, when the device is outside its window.</summary>
    public bool TryFill(string device, TimeSpan window)
    {
        if (window <= TimeSpan.Zero) return true;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            var known = _lastFill.TryGetValue(device, out var last);
            if (known && Within(now, last, window)) return false;
            if (now >= _nextSweep || (_lastFill.Count >= MaxDevices && now - _lastSweep >= FullSweepPause)) Sweep(now, window);
            if (!known && _lastFill.Count >= MaxDevices) return false;
            _lastFill[device] = now;
            return true;
        }
    }

    /// <summary>The device showed an interstitial: its window starts again from now.</summary>
    public void Shown(string device, TimeSpan window)
    {
        if (window <= TimeSpan.Zero) return;
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            if (!_lastFill.ContainsKey(device) && _lastFill.Count >= MaxDevices) return;
            _lastFill[device] = now;
        }
    }

    // A clock that went back counts as the window passed, rather than capping for the jump's length.
    private static bool Within(DateTimeOffset now, DateTimeOffset last, TimeSpan window) =>
        now >= last && now - last < window;

    private void Sweep(DateTimeOffset now, TimeSpan window)
    {
        foreach (var (device, last) in _lastFill)
            if (!Within(now, last, window)) _lastFill.Remove(device);
        _lastSweep = now;
        _nextSweep = now + window;
    }
}
