using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The earlier arena's bomb. Its arms run over plain bricks and waiting bombs (both named exactly
/// "nomoveB_brick") as over free cells, so one blast breaks every plain brick in reach and sets off the
/// bombs it crosses; they end on any other active tile. With the stone switch set, a bomb that stood on
/// a stone's cell takes that stone away when it explodes.
/// </summary>
public sealed class bomber_bomb_explotion : bomb_explotion
{
    protected override bool EndsArm(GameObject tile) => base.EndsArm(tile) && tile.Name != ArenaTiles.Brick;

    protected override bool FreesCellOf(GameObject tile) =>
        base.FreesCellOf(tile) || (tile.Name == ArenaTiles.Stone && ArenaSeat.Match is bomber_GamePlay_manager { hide_border: true });
}
