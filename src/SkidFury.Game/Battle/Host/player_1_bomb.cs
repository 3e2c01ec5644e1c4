using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// Every bomb on the host's field, the host's own and the guest's: the arena's bomb on the host's tiles,
/// with the owner's blast length, only the host's own counted against its limit, and each piece told
/// to the guest as an item of the host's event stream.
/// </summary>
public sealed class player_1_bomb : bomb_explotion
{
    /// <summary>Object names of the two owners' bombs.</summary>
    public const string HostBombName = "bom_player_1";
    public const string GuestBombName = "bom_player_2";

    public bool is_bom_player_2;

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

    public override void OnFirstFrame()
    {
        // Read before the cell blocking renames the bomb.
        is_bom_player_2 = gameObject.Name == GuestBombName;
        base.OnFirstFrame();
    }

    protected override List<SkidFury.Engine.GameObject>? Tiles() => _hostField?.tileBank;

    protected override int BlastLength() => _controller is { } c
        ? is_bom_player_2 ? c.player_2_bom_dai : c.player_1_bom_dai
        : 1;

    protected override void AskExplosionSound()
    {
        if (_hostAvatar is { } avatar) avatar.boom_sound_status = true;
    }

    protected override void OnPiece(BlastPiece piece, int x, int y, float rotation)
    {
        if (_hostAvatar is not { } avatar) return;
        avatar.pending.Bomb(HostEventBatch.BlastItem(ItemName(piece), x, y, Angle(rotation)));
    }

    protected override void OnExploded()
    {
        if (_controller is { } c)
        {
            if (!is_bom_player_2) c.player_1_bomb_count--;
            // Only where the host counts the guest's bombs (its figure is the host's to move) does one come back here.
            else if (c.player_2_bomb_count > 0) c.player_2_bomb_count--;
        }
        if (_hostAvatar is { } avatar) avatar.pending.wait_send_ani_status = true;
    }

    private static string ItemName(BlastPiece piece) => piece switch
    {
        BlastPiece.Centre => HostEventBatch.ExploMid,
        BlastPiece.Arm => HostEventBatch.ArmMiddle,
        BlastPiece.Tip => HostEventBatch.ArmEnd,
        _ => HostEventBatch.ExploMidAdd,
    };

    /// <summary>The piece's turn as the guest reads it: whole degrees from 0 to 359 (a tip pointing right is 270).</summary>
    public static float Angle(float rotation) => ((rotation % 360) + 360) % 360;
}
