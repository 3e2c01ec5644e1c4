using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// Every tile on the host's field: the arena's tile rules on the host's tiles, with no gate and no extra
/// life (its brick simply vanishes), power-ups taken by the host's avatar into the controller's fields
/// and the guest's figure alike, into the battle's own values rather than the settings store, and every
/// change told to the guest as an item of the host's event stream (with the guest's new value when its
/// figure took one).
/// </summary>
public sealed class player_1_brick : brick_manager
{
    /// <summary>The longest blast a power-up can give.</summary>
    public const int BlastLengthLimit = ArenaPowerUps.BlastLengthLimit;

    private player_1_action? HostAvatar => _hostAvatar;

    private PendingHostEvents? Pending => HostAvatar?.pending;

    private GamePlay_multi? _controller;
    private player_1_gen_stone? _hostField;
    private player_1_action? _hostAvatar;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _hostField = World.TryGet<player_1_gen_stone>();
        _hostAvatar = World.TryGet<player_1_action>();
        base.OnCreate();
    }

    public override void OnContact(GameObject other)
    {
        // The guest's screen shares the stone and free-cell templates; every change there comes from the host.
        if (_hostField is null) return;
        if (other.Tag == ArenaTiles.TagExplo || TakesPowerUps(other))
            if (Pending is { } pending) pending.wait_send_ani_status = true;
        base.OnContact(other);
    }

    protected override List<GameObject>? Tiles() => _hostField?.tileBank;

    protected override bool Uncovers(string kind) => kind != ArenaTiles.them_mang;

    protected override bool TakesPowerUps(GameObject other) =>
        other.Name == player_1_action.ObjectName || other.Name == player_1_2_action.ObjectName;

    protected override void OnChanged(TileChange change, int x, int y, string? kind) =>
        Pending?.Brick(HostEventBatch.CellItem(change == TileChange.Uncovered ? RevealWord(kind!) : HostEventBatch.Disable, x, y));

    protected override bool Apply(string kind, GameObject taker)
    {
        if (HostAvatar is not { } avatar || _controller is not { } c) return false;
        if (kind is not (ArenaTiles.di_nhanh or ArenaTiles.di_xuyen or ArenaTiles.them_bom or ArenaTiles.bom_dai)) return false;
        var p = gameObject.Position;
        avatar.pending.Brick(HostEventBatch.CellItem(HostEventBatch.Disable, ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f)));
        if (taker.Name == player_1_2_action.ObjectName) ForGuest(kind, taker.GetComponent<IGuestFigure>(), c, avatar.pending);
        else ForHost(kind, avatar, c);
        return true;
    }

    private static void ForHost(string kind, player_1_action avatar, GamePlay_multi c)
    {
        switch (kind)
        {
            case ArenaTiles.di_nhanh:
                avatar.speed = ArenaPowerUps.Quicker(avatar.speed);
                break;
            case ArenaTiles.di_xuyen:
                avatar.di_xuyen = avatar.di_xuyen_store = ArenaPowerUps.WalkThroughOn;
                break;
            case ArenaTiles.them_bom:
                c.player_1_bom_max++;
                break;
            default:
                c.player_1_bom_dai = ArenaPowerUps.Longer(c.player_1_bom_dai);
                break;
        }
    }

    /// <summary>The guest's values change on the host; the guest hears its new value after the "+disable" item.</summary>
    private static void ForGuest(string kind, IGuestFigure? figure, GamePlay_multi c, PendingHostEvents pending)
    {
        switch (kind)
        {
            case ArenaTiles.di_nhanh:
                if (figure is null) return;
                figure.GuestSpeed = ArenaPowerUps.Quicker(figure.GuestSpeed);
                pending.Brick(HostEventBatch.SpeedItem(figure.GuestSpeed));
                break;
            case ArenaTiles.di_xuyen:
                figure?.WalkThroughForGood();
                pending.Brick(HostEventBatch.WalkThroughItem());
                break;
            case ArenaTiles.them_bom:
                c.player_2_bom_max++;
                pending.Brick(HostEventBatch.BombLimitItem(c.player_2_bom_max));
                break;
            default:
                c.player_2_bom_dai = ArenaPowerUps.Longer(c.player_2_bom_dai);
                pending.Brick(HostEventBatch.BlastLengthItem(c.player_2_bom_dai));
                break;
        }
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
