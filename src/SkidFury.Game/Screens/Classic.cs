/*
 * Lays a title and a column of buttons over the shared backdrop, each loading another screen by
 * name. The two arena entries also choose a starting level, which reaches the next screen through
 * the manager's level field. Home is the cancel button, so backing out leads there.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>"Classic": the earlier generations and the arena-only menu, which nothing else opens.</summary>
public static class Classic
{
    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        root = ScreenKit.MenuBody(world, root, new Vector2(0.7f, 0.9f));
        ScreenKit.Text(world, root, "title", "Classic", 0.36f, 0.13f, Palette.Sun);
        var size = new Vector2(0.6f, 0.1f);
        void Entry(string name, string text, float y, string screen, Func<int>? level = null) =>
            ScreenKit.Button(world, root, name, text, size, new(0, y), () =>
            {
                // The level is worked out at the press, not when the menu is built, and is stored
                // before the load so the next screen can read it. With no manager in the world
                // this step is skipped and the screen still loads.
                if (level is not null && DontDestroy_manager.Of(world) is { } m) m.level = level();
                world.Screens.Load(screen);
            });
        Entry("go_arena_menu", "Fizzbang menu", 0.16f, ScreenNames.home_bomb);
        // The earlier arena goes on from the highest level reached in it; a timed run starts from the first.
        Entry("go_earlier_arena", "Earlier arena", 0.04f, ScreenNames.bomber_Classic_Play,
            () => Math.Max(1, world.Settings.GetInt(StoredKeys.fizzbanger_max_level)));
        Entry("go_timed_arena", "Timed arena", -0.08f, ScreenNames.Bando_Play_conti, () => 1);
        Entry("go_earlier_battle", "Earlier battles", -0.2f, ScreenNames.multi_list_battle_classic);
        ScreenKit.Button(world, root, "Home", "Home", new(0.3f, 0.09f), new(0, -0.38f), () => world.Screens.Load(ScreenNames.Home), secondary: true).AsCancel();
    }
}
