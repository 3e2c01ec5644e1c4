using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Art;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Screens;

/// <summary>
/// "EggsEndless", the endless egg shooter: the camera over the field, the field, its side walls (tag "left")
/// and top bar (tag "top_bar"), the nest under the launch point, the field generator with its templates, the
/// match controller, the aiming line and the keys.
/// </summary>
public static class EggsEndless
{
    /// <summary>World x of the side walls' inner faces.</summary>
    public const float WallLeft = -1, WallRight = EggGrid.cols;
    /// <summary>World height of the top bar's lower face.</summary>
    public const float TopBarFoot = 28.6f;

    // What the camera keeps in view: the field with its frame, the waiting eggs below it.
    private const float ViewHalfWidth = 9.2f, ViewHalfHeight = 14.6f;
    private static readonly Vector2 ViewCentre = new(7, 16.6f);

    public static void Build(GameWorld world)
    {
        // The eggs' keys aim and shoot; only the boards take keyboard focus.
        world.Ui.ScreenFocus = false;
        var camera = ScreenKit.Camera(world);
        camera.Background = Palette.Night;
        FitCamera(world, camera);
        ScreenKit.DefaultParent(world);

        BuildField(world);

        var gen = ScreenKit.Controller<EggsGen>(world, "EggsGen");
        gen.ballTile = EggsArt.BallTile;
        gen.shooting_ball_template = EggsArt.ShootingBall;
        gen.pre_shooting_ball_template = EggsArt.PreShootingBall;
        var controller = ScreenKit.Controller<GamePlayController>(world, "GamePlayController");
        (gen.controller, controller.gen) = (controller, gen);
        // Shots are spawned as the match goes on; they find the field and the match here.
        world.Provide(gen);
        world.Provide(controller);
        Aim(world);
    }

    /// <summary>The aiming line, then the keys: made after it, they run after its pointer handling, so a key aim this frame wins.</summary>
    public static void Aim(GameWorld world)
    {
        var line = ScreenKit.Controller<Draw_line>(world, "Draw_line");
        ScreenKit.Controller<EggsKeyboard>(world, "eggs_keyboard").aim = line;
    }

    /// <summary>The field and its frame: the walls the shot bounces off and the bar the grid hangs from (returned).</summary>
    public static GameObject BuildField(GameWorld world)
    {
        var middle = (EggsFieldArt.FieldBottom + EggsFieldArt.FieldTop) / 2;
        Scenery(world, "field", EggsArt.Field, new Vector3(7, middle, 0), EggsArt.OrderField);
        foreach (var (name, x) in new[] { ("wall_left", WallLeft - 0.5f), ("wall_right", WallRight + 0.5f) })
        {
            var wall = Scenery(world, name, EggsArt.Wall, new Vector3(x, middle, 0), EggsArt.OrderFrame);
            wall.Tag = EggsArt.TagWall;
            // Far taller than the field, so no shot gets round a wall's end.
            wall.AddComponent(Body.Box(1, 80));
        }
        var bar = Scenery(world, "top_bar", EggsArt.TopBar, new Vector3(7, TopBarFoot + 1, 0), EggsArt.OrderFrame);
        bar.Tag = EggsArt.TagTopBar;
        bar.AddComponent(Body.Box(EggGrid.cols + 4, 2));
        Scenery(world, "nest", EggsArt.Launcher, new Vector3(EggGrid.shooting_position.X, EggGrid.shooting_position.Y - 0.7f, 0), EggsArt.OrderCell);
        return bar;
    }

    private static GameObject Scenery(GameWorld world, string name, string sprite, Vector3 at, int order)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        o.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(sprite), Order = order });
        return o;
    }

    /// <summary>Frames the whole field at any window shape: by height when wide, by width when narrow.</summary>
    public static void FitCamera(GameWorld world, Camera? camera = null)
    {
        camera ??= world.MainCamera;
        if (camera is null) return;
        var (w, h) = (Math.Max(1, world.Screen.Width), Math.Max(1, world.Screen.Height));
        camera.OrthographicSize = CameraSize(w, h);
        camera.gameObject.LocalPosition = new Vector3(ViewCentre, -10);
    }

    public static float CameraSize(float width, float height) => MathF.Max(ViewHalfHeight, ViewHalfWidth * height / width);
}
