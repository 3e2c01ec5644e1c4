namespace SkidFury.Game.Eggs;

/// <summary>
/// When eggs burst: the group of one kind joined to the cell a shot lands in bursts once it holds
/// <see cref="MinGroup"/> or more (the search is <see cref="EggSearch.Group"/>; the eggs it leaves hanging
/// from nothing then fall, <see cref="EggSearch.Unsupported"/>). Each burst egg scores a point.
/// </summary>
public static class EggBurst
{
    public const int MinGroup = 3;

    public static bool Bursts(IReadOnlyCollection<int> group) => group.Count >= MinGroup;
}
