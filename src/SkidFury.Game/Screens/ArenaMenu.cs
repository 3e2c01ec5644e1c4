using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>"home_bomb": the arena-only home menu, built by its controller, and a way back.</summary>
public static class ArenaMenu
{
    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        ScreenKit.DefaultParent(world);
        ScreenKit.Controller<home_bomb>(world, "home_bomb");
        ScreenKit.Button(world, null, "Back", "Back", new Vector2(0.26f, 0.08f), new Vector2(0, -0.4f), () => world.Screens.Load(ScreenNames.Classic), secondary: true).AsCancel();
    }
}
