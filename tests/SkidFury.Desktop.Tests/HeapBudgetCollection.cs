namespace SkidFury.Desktop.Tests;

// The allocation count is the whole process's: nothing else may run beside the heap budget's tests.
[CollectionDefinition(nameof(HeapBudgetTests), DisableParallelization = true)]
public sealed class HeapBudgetCollection;
