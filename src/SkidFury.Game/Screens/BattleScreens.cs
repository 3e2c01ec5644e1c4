using SkidFury.Engine;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>The battle screens of the catalogue: the lobby and the level picker, each built in code by its controller, and the host's and guest's battle.</summary>
public static class BattleScreens
{
    public static void Register(ScreenCatalog catalog)
    {
        catalog.Add(multi_list_battle.LobbyScreen, w => Build<multi_list_battle>(w, "multi_list_battle"));
        catalog.Add("multi_list_level", w => Build<multi_list_level>(w, "multi_list_level"));
        catalog.Add(ScreenNames.play_multi, play_multi.Build);
        catalog.Add(ScreenNames.play_multi_2, play_multi_2.Build);
    }

    private static void Build<T>(GameWorld world, string controller) where T : Behaviour, new()
    {
        world.Time.TimeScale = 1;
        ScreenKit.Camera(world);
        ScreenKit.DefaultParent(world);
        ScreenKit.Controller<T>(world, controller);
    }
}
