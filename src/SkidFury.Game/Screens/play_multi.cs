using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "play_multi", the host's battle screen: the battle field (<see cref="BuildField"/>), the host
/// arena generator, the host's avatar in its corner with its marker, and the guest's figure in the other.
/// </summary>
public static class play_multi
{
    public static void Build(GameWorld world) => BuildHost(world, BattleArt.GuestFigure);

    /// <summary>The host's screen with the guest's figure that <paramref name="guestFigure"/> makes (each generation has its own).</summary>
    public static void BuildHost(GameWorld world, Func<GameWorld, GameObject> guestFigure)
    {
        BuildField(world, () => player_1_action.instances, () => player_1_action.instances?.DatBomb());
        ScreenKit.Controller<player_1_gen_stone>(world, "player_1_gen_stone");
        var (x, y) = BattleCorners.HostStart;
        var avatar = BattleArt.HostAvatar(world);
        avatar.Position = new Vector3(x, y, 0);
        BattleArt.MarkerOver(world, () => player_1_action.instances?.player_pos ?? Vector3.Zero);
        var (gx, gy) = BattleCorners.GuestStart;
        guestFigure(world).Position = new Vector3(gx, gy, 1);
    }

    /// <summary>
    /// What both battle screens hold: the camera over the arena, the floor, the battle controller, the
    /// desktop keys, and the "joystick" and "putBomb" controls under "Default_Parent", all steering this
    /// side's avatar.
    /// </summary>
    public static GamePlay_multi BuildField(GameWorld world, Func<ArenaWalker?> avatar, Action dropBomb)
    {
        var camera = ArenaStage.Camera(world);
        ArenaStage.Floor(world);

        var controller = ScreenKit.Controller<GamePlay_multi>(world, "GamePlay_multi");
        controller.mainCamera = camera;
        var keyboard = ScreenKit.Controller<BattleKeyboard>(world, "battle_keyboard");
        keyboard.avatar = avatar;
        keyboard.dropBomb = dropBomb;
        bomber_Bando_Play.ArenaHints(world)
            .Press("sound", (ArenaActions.Sound, "speaker"))
            .Press("joystick size", (ArenaActions.Smaller, "go_small"), (ArenaActions.Bigger, "go_big"));

        ArenaStage.TouchControls(world, dropBomb, avatar);
        return controller;
    }
}
