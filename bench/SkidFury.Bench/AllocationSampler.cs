using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace SkidFury.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by type, to show where a frame's
/// bytes come from; the bench prints the busiest types with --alloc-types.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, long> _bytes = new();
    private volatile bool _on;

    /// <summary>Counts only the samples taken on the thread that calls this (the frame loop's), with --alloc-types main.</summary>
    public void OnlyThisThread() => _thread = CurrentOsThread();

    private long _thread = -1;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static long CurrentOsThread() => OperatingSystem.IsLinux() ? GetTid() : -1;

    public void Start()
    {
        _bytes.Clear();
        _on = true;
    }

    public IEnumerable<(string Type, long Bytes)> Stop()
    {
        _on = false;
        return _bytes.OrderByDescending(p => p.Value).Take(12).Select(p => (p.Key, p.Value));
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (_thread >= 0 && eventData.OSThreadId != _thread) return;
        if (!_on || eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        var type = eventData.Payload![eventData.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(eventData.Payload[eventData.PayloadNames.IndexOf("AllocationAmount64")], System.Globalization.CultureInfo.InvariantCulture);
        _bytes.AddOrUpdate(type, amount, (_, b) => b + amount);
    }
}
