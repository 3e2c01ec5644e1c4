using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// A timed-arena tile: an uncovered power-up is named by its bare kind word and shows its look from
/// "Main_resource". What the pick-ups give here (a whole 1.0 of speed, walk-through only in the store) is the
/// timed arena's rules, applied by its match.
/// </summary>
public sealed class brick_manager_conti : brick_manager
{
    /// <summary>What a speed pick-up adds here (see <see cref="ArenaRules.Timed"/>).</summary>
    public const float SpeedStep = 1.0f;
    /// <summary>What the walk-through power-up stores under "di_xuyen".</summary>
    public const string WalkThroughText = "ok";

    // "Main_resource" indices of the uncovered kinds.
    public const int FasterLook = 1, ExtraLifeLook = 3, LongerBlastLook = 49, ExtraBombLook = 51;

    protected override string UncoveredPrefix => "";

    public override Sprite LookOf(string kind) => ballsSprites[kind switch
    {
        ArenaTiles.di_nhanh => FasterLook,
        ArenaTiles.them_bom => ExtraBombLook,
        ArenaTiles.bom_dai => LongerBlastLook,
        ArenaTiles.them_mang => ExtraLifeLook,
        _ => ArenaSprites.WalkThrough,
    }];
}
