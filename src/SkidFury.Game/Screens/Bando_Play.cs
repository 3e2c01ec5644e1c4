using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Bando_Play", the egg shooter's map mode: the endless mode's field and frame, its top bar the ceiling
/// that comes down, the map field generator and controller, the aiming line and the keys.
/// </summary>
public static class Bando_Play
{
    public static void Build(GameWorld world)
    {
        world.Ui.ScreenFocus = false;
        var camera = ScreenKit.Camera(world);
        camera.Background = Palette.Night;
        EggsEndless.FitCamera(world, camera);
        ScreenKit.DefaultParent(world);
        var ceiling = EggsEndless.BuildField(world);

        var gen = ScreenKit.Controller<EggsGen_BanDo>(world, "EggsGen_BanDo");
        gen.ballTile = EggsArt.BallTile;
        gen.shooting_ball_template = EggsArt.ShootingBando;
        gen.pre_shooting_ball_template = EggsArt.PreShootingBall;
        gen.top_wall = ceiling;
        var controller = ScreenKit.Controller<Bando_PlayController>(world, "Bando_PlayController");
        controller.top_wall = ceiling;
        (gen.controller, controller.gen) = (controller, gen);
        // Shots are spawned as the match goes on; they find the field and the match here.
        world.Provide(gen);
        world.Provide(controller);
        EggsEndless.Aim(world);
    }
}
