using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>"play_multi_2", the guest's battle screen: the battle field, the guest arena builder and the guest's avatar in its corner with its marker.</summary>
public static class play_multi_2
{
    public static void Build(GameWorld world) =>
        BuildGuest(world, () => player_2_event.instances, () => player_2_event.instances?.DatBomb(), BattleArt.GuestAvatar,
            () => player_2_event.instances?.player_pos ?? Vector3.Zero);

    /// <summary>The guest's screen with the avatar <paramref name="makeAvatar"/> makes (each generation has its own), steered by the controls.</summary>
    public static void BuildGuest(GameWorld world, Func<ArenaWalker?> avatar, Action dropBomb, Func<GameWorld, GameObject> makeAvatar, Func<Vector3> markerAt)
    {
        play_multi.BuildField(world, avatar, dropBomb);
        ScreenKit.Controller<player_2_gen_stone>(world, "player_2_gen_stone");
        var (x, y) = BattleCorners.GuestStart;
        makeAvatar(world).Position = new Vector3(x, y, 0);
        // The guest's marker is the host's, over the guest's avatar.
        BattleArt.MarkerOver(world, markerAt, "arrow_above_2");
    }
}
