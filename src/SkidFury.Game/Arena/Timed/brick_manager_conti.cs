using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// A timed-arena tile: an uncovered power-up is named by its bare kind word and shows its look from
/// "Main_resource"; the speed power-up adds a whole 1.0 and sets the avatar's speed to the stored value, and
/// the walk-through power-up is only written to the store (this arena has no walking through).
/// </summary>
public sealed class brick_manager_conti : brick_manager
{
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

    protected override bool Apply(string kind, GameObject taker)
    {
        switch (kind)
        {
            case ArenaTiles.di_nhanh:
                ArenaPowerUps.Quicken(Settings, SpeedStep);
                ArenaSeat.Avatar?.Quicken(SpeedStep);
                return true;
            case ArenaTiles.di_xuyen:
                Settings.SetString(StoredKeys.di_xuyen, WalkThroughText);
                return true;
            default:
                return base.Apply(kind, taker);
        }
    }
}
