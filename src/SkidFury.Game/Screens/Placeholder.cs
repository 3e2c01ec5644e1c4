using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Screens;

/// <summary>A screen whose game is not built yet: its name and a way home.</summary>
public static class Placeholder
{
    public static void Build(GameWorld world, string name)
    {
        world.Time.TimeScale = 1;
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        ScreenKit.Text(world, root, "screen_name", name, 0.12f, 0.12f, Palette.Sun);
        ScreenKit.Text(world, root, "screen_note", "This game is on its way.", -0.02f, 0.05f, Palette.Snow);
        ScreenKit.Button(world, root, "Home", "Home", new Vector2(0.3f, 0.1f), new Vector2(0, -0.25f), () => world.Screens.Load("Home")).AsCancel();
    }
}
