using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "play_multi", the host's battle screen: the battle field (<see cref="BuildField"/>) and the host
/// arena generator.
/// </summary>
public static class play_multi
{
    public static void Build(GameWorld world)
    {
        BuildField(world);
        ScreenKit.Controller<player_1_gen_stone>(world, "player_1_gen_stone");
    }

    /// <summary>
    /// What both battle screens hold: the camera over the arena, the floor, the battle controller, the
    /// desktop keys, and the "joystick" and "putBomb" controls under "Default_Parent".
    /// </summary>
    public static GamePlay_multi BuildField(GameWorld world)
    {
        // The battle's keys drive the avatar; only its boards take keyboard focus.
        world.Ui.ScreenFocus = false;
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        var size = GamePlay_manager_bomb_new.CameraSize(w, h);
        var camera = ScreenKit.Camera(world, size);
        camera.gameObject.LocalPosition = new Vector3(bomber_Bando_Play.CameraX(w, h, size), bomber_Bando_Play.CameraY(size), -10);
        camera.Background = Palette.Night.Lerp(Palette.Ink, 0.5f);
        var root = ScreenKit.DefaultParent(world);

        var floor = world.CreateObject("arena_floor");
        floor.LocalPosition = new Vector3(ArenaGrid.Cols / 2f, ArenaGrid.Rows / 2f, 0);
        floor.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get("arena_floor"), Order = ArenaArt.OrderFloor });

        var controller = ScreenKit.Controller<GamePlay_multi>(world, "GamePlay_multi");
        controller.mainCamera = camera;
        ScreenKit.Controller<BattleKeyboard>(world, "battle_keyboard");

        var joystick = world.Instantiate(ArenaArt.Joystick, root);
        joystick.Name = "joystick";
        var putBomb = world.Instantiate(ArenaArt.PutBomb, root);
        putBomb.Name = "putBomb";
        ScreenKit.Controller<TouchControlsSwitch>(world, "touch_controls_switch").Add(joystick, putBomb);
        return controller;
    }
}
