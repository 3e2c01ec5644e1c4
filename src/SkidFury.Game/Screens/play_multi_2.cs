using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>"play_multi_2", the guest's battle screen: the battle field, the guest arena builder and the guest's avatar in its corner with its marker.</summary>
public static class play_multi_2
{
    public static void Build(GameWorld world)
    {
        var guest = BuildGuest<player_2_event>(world, BattleArt.GuestAvatar, a => a.DatBomb(), a => a.player_pos);
        world.Get<player_2_gen_stone>().guest = guest;
    }

    /// <summary>
    /// The guest's screen with the avatar <paramref name="makeAvatar"/> makes (each generation has its own), steered by
    /// the controls, which run before it; the arena builder is made (and runs) before it too.
    /// </summary>
    public static T BuildGuest<T>(GameWorld world, Func<GameWorld, GameObject> makeAvatar, Action<T> dropBomb, Func<T, Vector3> markerAt)
        where T : ArenaWalker
    {
        T? avatar = null;
        play_multi.BuildField(world, () => avatar, () => { if (avatar is not null) dropBomb(avatar); });
        Generator(world);
        var (x, y) = BattleCorners.GuestStart;
        var body = makeAvatar(world);
        body.Position = new Vector3(x, y, 0);
        avatar = body.GetComponent<T>()!;
        // The guest's marker is the host's, over the guest's avatar.
        BattleArt.MarkerOver(world, () => markerAt(avatar), "arrow_above_2");
        return avatar;
    }

    /// <summary>The guest's arena builder; what the guest's avatar and bombs are made with finds it as a world service.</summary>
    public static player_2_gen_stone Generator(GameWorld world)
    {
        var gen = ScreenKit.Controller<player_2_gen_stone>(world, "player_2_gen_stone");
        world.Provide(gen);
        return gen;
    }
}
