using System.Globalization;

namespace SkidFury.DrawBench;

/// <summary>
/// The peak RSS (VmHWM) of the report services' process an app run starts beside itself, read from /proc while
/// the app runs; the last reading before that process ends is its peak (VmHWM only grows).
/// </summary>
public sealed class ServicesPeak : IDisposable
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);

    private readonly int _appPid;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private long? _peakKiB;

    public ServicesPeak(int appPid)
    {
        _appPid = appPid;
        _timer = new Timer(_ => Read(), null, TimeSpan.Zero, Every);
    }

    /// <summary>MiB, or null when the app ran no services' process of its own (another one answered).</summary>
    public double? PeakMiB
    {
        get { lock (_gate) return _peakKiB / 1024.0; }
    }

    public void Dispose() => _timer.Dispose();

    private void Read()
    {
        foreach (var child in Children(_appPid))
        {
            if (!IsServices(child) || HighWaterKiB(child) is not { } kib) continue;
            lock (_gate) _peakKiB = Math.Max(_peakKiB ?? 0, kib);
        }
    }

    // Each thread lists the children it started itself, so every thread is read.
    private static List<int> Children(int pid)
    {
        var children = new List<int>();
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                try { children.AddRange(Pids(File.ReadAllText(Path.Combine(task, "children")))); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the thread has ended
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the app has ended
        return children;
    }

    private static IEnumerable<int> Pids(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0)
            .Where(pid => pid > 0);

    private static bool IsServices(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline").Contains("SkidFury.Services", StringComparison.Ordinal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static long? HighWaterKiB(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
    }
}
