using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// What the oldest arena pieces give: a power-up taken by the player raises the persistent manager's own arena
/// fields ("speed", "di_xuyen", "bomb_max", "len_bom"), and a brick that breaks shows its kind by name and look.
/// </summary>
public static class OldestArenaBonus
{
    public const string Brick = "brick";
    public const float SpeedStep = 0.5f;

    /// <summary>The two hidden kinds a blast uncovers by name ("brick-di_nhanh", "brick-them_bom").</summary>
    public static string? Uncovered(string name) => name switch
    {
        "brick-" + ArenaTiles.di_nhanh => ArenaTiles.di_nhanh,
        "brick-" + ArenaTiles.them_bom => ArenaTiles.them_bom,
        _ => null,
    };

    /// <summary>The "Main_resource" look of a kind (or the gate); null for anything else.</summary>
    public static int? LookOf(string kind) => kind switch
    {
        ArenaTiles.di_nhanh => brick_manager_conti.FasterLook,
        ArenaTiles.them_bom => brick_manager_conti.ExtraBombLook,
        ArenaTiles.bom_dai => brick_manager_conti.LongerBlastLook,
        ArenaTiles.them_mang => brick_manager_conti.ExtraLifeLook,
        ArenaTiles.di_xuyen => ArenaSprites.WalkThrough,
        "gate" => ArenaSprites.Gate,
        _ => null,
    };

    /// <summary>The player took a power-up of this name: the manager's field rises; false for any other name.</summary>
    public static bool TakenBy(DontDestroy_manager m, string name)
    {
        switch (name)
        {
            case ArenaTiles.di_nhanh: m.speed += SpeedStep; return true;
            case ArenaTiles.di_xuyen: m.di_xuyen = ArenaPowerUps.WalkThroughOn; return true;
            case ArenaTiles.them_bom: m.bomb_max++; return true;
            case ArenaTiles.bom_dai: m.len_bom++; return true;
            default: return false;
        }
    }
}
