using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// Every tile on the host's field: the arena's tile rules on the host's tiles, with no gate and no extra
/// life (its brick simply vanishes), power-ups taken by the host's avatar into the controller's fields
/// rather than the settings store, and every change told to the guest as an item of the host's event stream.
/// The guest's figure takes power-ups once it walks the host's field.
/// </summary>
public sealed class player_1_brick : brick_manager
{
    /// <summary>The longest blast a power-up can give.</summary>
    public const int BlastLengthLimit = ArenaPowerUps.BlastLengthLimit;

    private static PendingHostEvents? Pending => player_1_action.instances?.pending;

    public override void OnContact(GameObject other)
    {
        // The guest's screen shares the stone and free-cell templates; every change there comes from the host.
        if (player_1_gen_stone.instances is null) return;
        if (other.Tag == ArenaTiles.TagExplo || TakesPowerUps(other))
            if (Pending is { } pending) pending.wait_send_ani_status = true;
        base.OnContact(other);
    }

    protected override List<GameObject>? Tiles() => player_1_gen_stone.instances?.tileBank;

    protected override bool Uncovers(string kind) => kind != ArenaTiles.them_mang;

    protected override bool TakesPowerUps(GameObject other) => other.Name == player_1_action.ObjectName;

    protected override void OnChanged(TileChange change, int x, int y, string? kind) =>
        Pending?.Brick(HostEventBatch.CellItem(change == TileChange.Uncovered ? RevealWord(kind!) : HostEventBatch.Disable, x, y));

    protected override bool Apply(string kind, GameObject taker)
    {
        if (player_1_action.instances is not { } avatar || GamePlay_multi.instances is not { } c) return false;
        switch (kind)
        {
            case ArenaTiles.di_nhanh:
                if (avatar.speed <= ArenaPowerUps.SpeedPickUpLimit) avatar.speed += ArenaPowerUps.SpeedStep;
                break;
            case ArenaTiles.di_xuyen:
                avatar.di_xuyen = avatar.di_xuyen_store = ArenaPowerUps.WalkThroughOn;
                break;
            case ArenaTiles.them_bom:
                c.player_1_bom_max++;
                break;
            case ArenaTiles.bom_dai:
                if (c.player_1_bom_dai < BlastLengthLimit) c.player_1_bom_dai++;
                break;
            default:
                return false;
        }
        var p = gameObject.Position;
        Pending?.Brick(HostEventBatch.CellItem(HostEventBatch.Disable, ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f)));
        return true;
    }

    /// <summary>The word that tells the guest which power-up a broken brick showed.</summary>
    public static string RevealWord(string kind) => kind switch
    {
        ArenaTiles.di_nhanh => HostEventBatch.RevealSpeed,
        ArenaTiles.di_xuyen => HostEventBatch.RevealWalkThrough,
        ArenaTiles.them_bom => HostEventBatch.RevealExtraBomb,
        _ => HostEventBatch.RevealLongerBlast,
    };
}
