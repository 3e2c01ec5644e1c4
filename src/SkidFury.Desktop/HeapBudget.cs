namespace SkidFury.Desktop;

/// <summary>
/// Keeps the young generation small. Left alone, the collector lets it grow to a budget taken from the CPU's
/// cache size (16 MiB with a 32 MiB cache) before collecting, and every page it grew into stays resident.
/// Collecting it between frames once a small budget has been allocated keeps those pages few; with the few
/// MiB the game keeps live such a collection is far below a millisecond, and it falls between two frames
/// instead of inside one.
/// </summary>
public sealed class HeapBudget
{
    private readonly long _budgetBytes;
    private long _mark;
    private int _collections;

    /// <param name="budgetBytes">Bytes allocated between collections; 0 or less leaves the collector its own.</param>
    public HeapBudget(long budgetBytes)
    {
        _budgetBytes = budgetBytes;
        Reset();
    }

    /// <summary>Collects the young generation when the budget is spent.</summary>
    /// <returns>Whether it collected.</returns>
    public bool AfterFrame()
    {
        if (_budgetBytes <= 0) return false;
        // A collection of the runtime's own since the last look starts the count again.
        if (GC.CollectionCount(0) != _collections) Reset();
        if (GC.GetTotalAllocatedBytes() - _mark < _budgetBytes) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Reset();
        return true;
    }

    private void Reset()
    {
        _mark = GC.GetTotalAllocatedBytes();
        _collections = GC.CollectionCount(0);
    }
}
