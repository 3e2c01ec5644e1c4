using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// What every arena screen stands on, single player or battle, of any generation: the camera over the grid
/// (keys drive the game, only boards take focus), the floor, the "joystick" and "putBomb" touch controls, and
/// the generator's templates; and for a single-player screen its actors, made in the order they step.
/// </summary>
public static class ArenaStage
{
    /// <summary>
    /// A single-player arena's actors. Behaviours step in the order they are made, so this order is the frame's:
    /// <list type="number">
    /// <item>the match controller: its first frame repairs the stored loadout before the avatar is equipped from it;</item>
    /// <item>input, the keys and then what <paramref name="controls"/> adds (the touch controls): a press read this
    /// frame moves the avatar this frame;</item>
    /// <item>the generator: its first frame lays the tiles and places the enemies, which step after the avatar;</item>
    /// <item>the avatar, then the gate's glow; bombs, placed by the avatar, step after all of these.</item>
    /// </list>
    /// The controller, the generator and the avatar are handed each other here; what they make gets its references from them.
    /// </summary>
    public static (TMatch Match, TGenerator Generator, ArenaAvatar Avatar) SinglePlayer<TMatch, TGenerator>(
        GameWorld world, Action<TMatch> controls, string avatarTemplate,
        (string Stone, string Brick, string BrickOff, Func<int, string> Enemy)? templates = null)
        where TMatch : ArenaMatchController, new()
        where TGenerator : bomber_gen_stone, new()
    {
        var match = ScreenKit.Controller<TMatch>(world, typeof(TMatch).Name);
        ScreenKit.Controller<ArenaKeyboard>(world, "arena_keyboard");
        controls(match);
        var generator = Generator<TGenerator>(world, typeof(TGenerator).Name, templates);
        var figure = world.Instantiate(avatarTemplate);
        figure.Position = bomber_Bando_Play.Start;
        var avatar = figure.GetComponent<ArenaAvatar>() ?? throw new InvalidOperationException(avatarTemplate + " holds no arena avatar.");
        (match.avatar, avatar.match, avatar.generator, generator.avatar) = (avatar, match, generator, avatar);
        ScreenKit.Controller<ArenaGateLight>(world, "gate_light").glow = ArenaArt.GateGlow;
        return (match, generator, avatar);
    }

    /// <summary>The camera, placed so the arena sits between the controls and below the head-up row.</summary>
    public static Camera Camera(GameWorld world)
    {
        world.Ui.ScreenFocus = false;
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        var size = GamePlay_manager_bomb_new.CameraSize(w, h);
        var camera = ScreenKit.Camera(world, size);
        camera.gameObject.LocalPosition = new Vector3(bomber_Bando_Play.CameraX(w, h, size), bomber_Bando_Play.CameraY(size), -10);
        camera.Background = Palette.Night.Lerp(Palette.Ink, 0.5f);
        return camera;
    }

    public static void Floor(GameWorld world)
    {
        var floor = world.CreateObject("arena_floor");
        floor.LocalPosition = new Vector3(ArenaGrid.cols / 2f, ArenaGrid.rows / 2f, 0);
        floor.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get("arena_floor"), Order = ArenaArt.OrderFloor });
    }

    /// <summary>The joystick (steering <paramref name="target"/>, or the seated avatar) and the bomb button, shown to pointer players.</summary>
    public static (GameObject Joystick, GameObject PutBomb) TouchControls(GameWorld world, Action dropBomb, Func<ArenaWalker?>? target = null)
    {
        var root = ScreenKit.DefaultParent(world);
        var joystick = world.Instantiate(ArenaArt.Joystick, root);
        joystick.Name = "joystick";
        if (target is not null) joystick.GetComponent<ArenaJoystick>()!.target = target;
        var putBomb = world.Instantiate(ArenaArt.PutBomb, root);
        putBomb.Name = "putBomb";
        putBomb.GetComponent<Button>()!.AddClick(dropBomb);
        ScreenKit.Controller<TouchControlsSwitch>(world, "touch_controls_switch").Add(joystick, putBomb);
        return (joystick, putBomb);
    }

    /// <summary>The single-player generator with its tile and enemy templates: the current arena's unless a generation brings its own.</summary>
    public static T Generator<T>(GameWorld world, string name, (string Stone, string Brick, string BrickOff, Func<int, string> Enemy)? templates = null)
        where T : bomber_gen_stone, new()
    {
        var (stone, brick, brickOff, enemy) = templates ?? (ArenaArt.Stone, ArenaArt.Brick, ArenaArt.BrickOff, ArenaArt.Enemy);
        var generator = ScreenKit.Controller<T>(world, name);
        generator.stone = stone;
        generator.brick = brick;
        generator.brick_off = brickOff;
        generator.enemy0 = enemy(0);
        generator.enemy1 = enemy(1);
        generator.enemy2 = enemy(2);
        generator.enemy3 = enemy(3);
        generator.enemy4 = enemy(4);
        return generator;
    }
}
