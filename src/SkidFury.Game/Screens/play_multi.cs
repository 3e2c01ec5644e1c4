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
        player_1_action? avatar = null;
        BuildField(world, () => avatar, () => avatar?.DatBomb());
        var gen = ScreenKit.Controller<player_1_gen_stone>(world, "player_1_gen_stone");
        var (x, y) = BattleCorners.HostStart;
        var body = BattleArt.HostAvatar(world);
        body.Position = new Vector3(x, y, 0);
        avatar = body.GetComponent<player_1_action>()!;
        BattleArt.MarkerOver(world, () => avatar.player_pos);
        var (gx, gy) = BattleCorners.GuestStart;
        var figure = guestFigure(world);
        figure.Position = new Vector3(gx, gy, 1);
        (gen.avatar, gen.guestFigure) = (avatar, figure.GetComponent<player_1_2_action>());
        // Bombs, tiles and enemies come from the generator and the avatar as play goes on; they find both here.
        world.Provide(gen);
        world.Provide(avatar);
    }

    /// <summary>
    /// What both battle screens hold: the camera over the arena, the floor, the battle controller, the
    /// desktop keys, and the "joystick" and "putBomb" controls under "Default_Parent", all steering this
    /// side's avatar. Objects run in the order they are made: each side's builder adds its arena builder and
    /// then its avatars after these, so the controller and the controls run before anything they steer.
    /// </summary>
    public static GamePlay_multi BuildField(GameWorld world, Func<ArenaWalker?> avatar, Action dropBomb)
    {
        var camera = ArenaStage.Camera(world);
        ArenaStage.Floor(world);

        var controller = ScreenKit.Controller<GamePlay_multi>(world, "GamePlay_multi");
        controller.mainCamera = camera;
        world.Provide(controller);
        var keyboard = ScreenKit.Controller<BattleKeyboard>(world, "battle_keyboard");
        keyboard.battle = controller;
        keyboard.avatar = avatar;
        keyboard.dropBomb = dropBomb;
        bomber_Bando_Play.ArenaHints(world)
            .Press("sound", (ArenaActions.Sound, "speaker"))
            .Press("joystick size", (ArenaActions.Smaller, "go_small"), (ArenaActions.Bigger, "go_big"));

        ArenaStage.TouchControls(world, dropBomb, avatar);
        return controller;
    }
}
