/*
 * Checks when HeapBudget.AfterFrame forces a garbage collection and reports it by returning true.
 * Each test allocates a known amount through Garbage and then asks the budget once the frame is
 * over. The numbers rely on nothing else allocating in the process meanwhile, which is why the
 * class belongs to a collection that does not run in parallel.
 */
using SkidFury.Desktop;

namespace SkidFury.Desktop.Tests;

[Collection(nameof(HeapBudgetTests))]
public sealed class HeapBudgetTests
{
    /// <summary>
    /// Storing each array in a static field makes it escape, so the allocation cannot be optimised
    /// away.
    /// </summary>
    private static object? _keep;

    [Fact]
    public void CollectsOnlyOnceTheBudgetIsSpent()
    {
        var budget = new HeapBudget(1 << 20);
        Assert.False(budget.AfterFrame());

        var before = GC.CollectionCount(0);
        Garbage(2 << 20);
        Assert.True(budget.AfterFrame());
        Assert.True(GC.CollectionCount(0) > before);
        // The count starts again after its own collection.
        Assert.False(budget.AfterFrame());
    }

    [Fact]
    public void ACollectionOfTheRuntimesOwnStartsTheCountAgain()
    {
        var budget = new HeapBudget(4 << 20);
        // The two rounds make 5 MiB, over the budget of 4, but only the 2 MiB after the collection
        // count.
        Garbage(3 << 20);
        GC.Collect(0);
        Garbage(2 << 20);
        Assert.False(budget.AfterFrame());
    }

    [Fact]
    public void ZeroLeavesTheRuntimeAlone()
    {
        var budget = new HeapBudget(0);
        Garbage(2 << 20);
        Assert.False(budget.AfterFrame());
    }

    // Small arrays, so they are young objects, not the large object heap's.
    private static void Garbage(int bytes)
    {
        for (var n = 0; n < bytes; n += 1024) _keep = new byte[1024];
        _keep = null;
    }
}
