namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The real app in a window, with its services' own process, takes whole cores for seconds. Its tests run
/// by themselves after the headless ones, so the headless tests' timing (frames stepped while the network
/// answers) does not depend on how many windows happen to be starting beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealAppCollection
{
    public const string Name = "Real app";
}
