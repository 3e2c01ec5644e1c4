/*
 * Claims the shared instance on creation, works out how many pages the stored level spans, sets
 * time to normal speed, and loads other screens from its button handlers.
 */
using SkidFury.Engine;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>The level-map menu around the level grid: challenge (play the current level) and back.</summary>
public sealed class Bando_Menu_manager : Behaviour
{
    private static readonly WorldSingleton<Bando_Menu_manager> Instance = new();

    public static Bando_Menu_manager? instances => Instance.Value;

    public int level_max;
    public int page_max;
    public int page_num;

    public override void OnCreate()
    {
        Instance.Claim(this);
        level_max = StoredKeys.Level(Settings, StoredKeys.page_num);
        // Last page index, counted from 0: level 45 gives 45 / 20 = 2, so _Next steps through
        // pages 0, 1 and 2, then wraps to 0.
        page_max = level_max / 20;
        Time.TimeScale = 1;
    }

    public void _Next() => page_num = page_num < page_max ? page_num + 1 : 0;

    public void _Previous() { }

    public void _ThuThach() => Screens.Load(ScreenNames.GamePlay);

    public void _QuayLai() => Screens.Load(ScreenNames.MainMenu);
}
