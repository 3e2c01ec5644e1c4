using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Screens;

/// <summary>A screen whose game is not built yet: its title and a way back to the menu the player came from.</summary>
public static class Placeholder
{
    public static void Build(GameWorld world, string title)
    {
        world.Time.TimeScale = 1;
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        ScreenKit.Text(world, root, "title", title, 0.12f, 0.12f, Palette.Sun);
        ScreenKit.Text(world, root, "screen_note", "This game is on its way.", -0.02f, 0.05f, Palette.Snow);
        var back = MenuTrail.Back;
        ScreenKit.Button(world, root, "Back", "Back", new Vector2(0.3f, 0.1f), new Vector2(0, -0.25f), () => world.Screens.Load(back)).AsCancel();
    }
}
