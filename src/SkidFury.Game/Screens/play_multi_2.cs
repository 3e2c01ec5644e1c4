using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>"play_multi_2", the guest's battle screen: the battle field, the guest arena builder and the guest's avatar in its corner with its marker.</summary>
public static class play_multi_2
{
    public static void Build(GameWorld world)
    {
        play_multi.BuildField(world, () => player_2_event.instances, () => player_2_event.instances?.DatBomb());
        ScreenKit.Controller<player_2_gen_stone>(world, "player_2_gen_stone");
        var (x, y) = BattleCorners.GuestStart;
        BattleArt.GuestAvatar(world).Position = new Vector3(x, y, 0);
        // The guest's marker is the host's, over the guest's avatar.
        BattleArt.MarkerOver(world, () => player_2_event.instances?.player_pos ?? Vector3.Zero, "arrow_above_2");
    }
}
