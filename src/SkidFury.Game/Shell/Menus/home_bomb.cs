/*
 * Builds the arena's home menu on creation and routes its two buttons: one player stores the mode
 * and game kind on the manager and loads the arena screen, while two players just opens the battle
 * list.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>The arena-only home menu: one player or two players.</summary>
public sealed class home_bomb : Behaviour
{
    public override void OnCreate() => MenuBuilder.Build(World, new[]
    {
        new MenuItem("go_finish", "Prefab_all/button_bg", MenuBuilder.FullScreen, Vector2.Zero),
        new MenuItem("go_lbl", "Prefab_all/button_no_image", new(MenuBuilder.Screen, 2), new(0, 2.5f), "FizzBang 1 vs 1", 2),
        new MenuItem("go_1_player", "Prefab_all/button", new(4, 1), new(0, 1), "1 Player", OnClick: f_single),
        new MenuItem("go_2_player", "Prefab_all/button", new(4, 1), new(0, -1), "2 Players 1 vs 1", OnClick: f_multi),
    });

    public void f_single()
    {
        // With no manager the arena screen still loads; only the mode and game kind go unset.
        var manager = DontDestroy_manager.Of(World);
        if (manager is not null) manager.playing_mode = PlayingModes.classic;
        Screens.Load(ScreenNames.bomber_Bando_Play);
        if (manager is not null) manager.kind_game = GameKinds.bomb;
    }

    public void f_multi() => Screens.Load(ScreenNames.multi_list_battle);
}
