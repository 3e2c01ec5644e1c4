using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "MainMenu", the racing menu: easy and hard ("Hard mode", wired by the controller), the level map
/// for each, the tutorial, the egg shooter (map and endless) and home.
/// </summary>
public static class MainMenu
{
    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        var menu = ScreenKit.Controller<MainMenu_manager>(world, "MainMenu_manager");
        // The title and two columns of buttons: a portrait window shows them across its width.
        root = ScreenKit.MenuBody(world, root, new Vector2(1f, 0.9f));
        ScreenKit.Text(world, root, "title", "Skid Fury", 0.36f, 0.15f, Palette.Sun);

        var easyLevel = StoredKeys.Level(world.Settings, StoredKeys.max_level);
        var hardLevel = StoredKeys.Level(world.Settings, StoredKeys.max_level_hard);
        var big = new Vector2(0.42f, 0.13f);
        var small = new Vector2(0.42f, 0.09f);
        ScreenKit.Button(world, root, "Easy mode", "Easy", big, new(-0.25f, 0.14f), menu._Easy_Mode);
        ScreenKit.Button(world, root, MainMenu_manager.HardModeButton, "Hard", big, new(0.25f, 0.14f), null);
        ScreenKit.Label(world, root, "easy_level", $"level {easyLevel}", new(0.42f, 0.045f), new(-0.25f, 0.035f), 0.036f);
        ScreenKit.Label(world, root, "hard_level", $"level {hardLevel}", new(0.42f, 0.045f), new(0.25f, 0.035f), 0.036f);
        ScreenKit.Button(world, root, "Easy map", "Easy levels", small, new(-0.25f, -0.08f), menu._easy_BanDo, secondary: true);
        ScreenKit.Button(world, root, "Hard map", "Hard levels", small, new(0.25f, -0.08f), menu._hard_BanDo, secondary: true);
        ScreenKit.Button(world, root, "Tutorial", "Tutorial", small, new(-0.25f, -0.2f), menu._Instruction, secondary: true);
        ScreenKit.Button(world, root, "Eggs map", "Egg shooter", small, new(0.25f, -0.2f), menu._Fizzbanger, secondary: true);
        ScreenKit.Button(world, root, "Eggs endless", "Endless eggs", small, new(0.25f, -0.32f), menu._EggsEndless, secondary: true);
        ScreenKit.Button(world, root, "Home", "Home", small, new(-0.25f, -0.32f), menu._Home, secondary: true).AsCancel();
    }
}
