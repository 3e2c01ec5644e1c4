namespace SkidFury.Game.Arena;

/// <summary>
/// Tile names (a tile's name is its cell's state) and the three contact tags. Names are compared exactly.
/// </summary>
public static class ArenaTiles
{
    public const string Stone = "nomoveB_stone";
    public const string Brick = "nomoveB_brick";
    public const string Reserved = "nomoveBBB_brick";
    public const string Empty = "nomove_offoff";
    /// <summary>A brick hiding something: this prefix and a power-up kind, or "GATE".</summary>
    public const string HiddenPrefix = "nomoveB_brick-";
    /// <summary>An uncovered power-up: this prefix and its kind.</summary>
    public const string UncoveredPrefix = "canmoveB_";
    public const string GateHidden = "nomoveB_brick-GATE";
    public const string GateClosed = "nomoveB_brick-GATE-FINISH";
    public const string GateOpen = "GATE-FINISH";
    /// <summary>Tiles with this prefix block the avatar while active.</summary>
    public const string BlocksPrefix = "nomove";

    public const string them_bom = "them_bom";
    public const string bom_dai = "bom_dai";
    public const string di_nhanh = "di_nhanh";
    public const string them_mang = "them_mang";
    public const string di_xuyen = "di_xuyen";

    /// <summary>The power-up kinds in the order the generator draws them from.</summary>
    public static readonly string[] Kinds = { them_bom, bom_dai, di_nhanh, them_mang, di_xuyen };

    public const string TagPlayer = "player";
    public const string TagEnemy = "enemy";
    public const string TagExplo = "explo";

    public static bool IsBrickNamed(string name) => name.StartsWith(Brick, StringComparison.Ordinal);
}
