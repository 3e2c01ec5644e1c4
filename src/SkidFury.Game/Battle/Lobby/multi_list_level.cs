using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>The host's level picker: nine levels; one press opens the host's battle screen at that level, in the same battle.</summary>
public sealed class multi_list_level : Behaviour
{
    public float h_btn;
    public float w_btn;
    public int fontsize;
    public GameObject? group_battle;

    public override void OnCreate()
    {
        var across = BattleMenu.Across(World.Screen);
        h_btn = BattleMenu.MenuButtonHeight * across;
        w_btn = BattleMenu.MenuButtonWidth * across;
        fontsize = BattleMenu.FontSize(World);
        group_battle = BattleMenu.BuildFrame(World, "Select Level", f_home);
        (w_btn, h_btn) = (BattleMenu.GridButton(World.Screen).X, BattleMenu.GridButton(World.Screen).Y);
        for (var k = 1; k <= RelayFiles.SlotCount; k++)
        {
            var level = k;
            BattleMenu.GridButton(World, group_battle, k, $"Level {k}", () => f_level(level));
        }
    }

    /// <summary>The battle file name kept in the persistent manager is used again.</summary>
    public void f_level(int k)
    {
        if (DontDestroy_manager.Of(World) is { } manager) manager.level_multi = k;
        Screens.Load(multi_list_battle.HostScreen);
    }

    public void f_home() => Screens.Load(multi_list_battle.HomeScreen);
}
