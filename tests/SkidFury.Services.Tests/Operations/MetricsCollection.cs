namespace SkidFury.Services.Tests.Operations;

/// <summary>
/// Tests that read a scrape run with no other app alive in this process: a metrics provider takes the first
/// instrument of a name it sees, and another app's meter of the same name would shadow this app's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MetricsCollection
{
    public const string Name = "metrics";
}
