using SkidFury.Engine;
using SkidFury.Game.Battle;

namespace SkidFury.Game.Screens;

/// <summary>"play_multi_2", the guest's battle screen: the battle field and the guest arena builder.</summary>
public static class play_multi_2
{
    public static void Build(GameWorld world)
    {
        play_multi.BuildField(world, () => null, () => { });
        ScreenKit.Controller<player_2_gen_stone>(world, "player_2_gen_stone");
    }
}
