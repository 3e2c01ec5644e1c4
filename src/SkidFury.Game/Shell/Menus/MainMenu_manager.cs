/*
 * Turns each menu choice into either an immediate screen load or a delayed one. Play and Map
 * record the mode on the persistent manager, set kind_scene and request an interstitial; OnFrame
 * then sees kind_scene, counts the wait and loads the screen. An empty kind_scene means that
 * nothing is pending.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// The racing menu: easy or hard, the level map for either, the tutorial, home and the egg shooter.
/// A play or map choice raises an interstitial and opens its screen 0.3 s later.
/// </summary>
public sealed class MainMenu_manager : Behaviour
{
    private static readonly WorldSingleton<MainMenu_manager> Instance = new();

    public static MainMenu_manager? instances => Instance.Value;

    public string kind_scene = "";
    public float wait_frm;

    public const string HardModeButton = "Hard mode";

    private DontDestroy_manager Manager => DontDestroy_manager.Of(World)
        ?? throw new InvalidOperationException("The racing menu needs the persistent manager.");

    public override void OnCreate()
    {
        Instance.Claim(this);
        SoundSwitch.ApplyMenuPause(World);
    }

    public override void OnFirstFrame()
    {
        // The hard button gets its click here rather than in OnCreate; if the object or its Button
        // is absent, nothing is hooked up.
        World.Find(HardModeButton)?.GetComponent<Button>()?.AddClick(_Hard_Mode);
    }

    public override void OnFrame()
    {
        if (kind_scene == "") return;
        Time.TimeScale = 1;
        // The wait isn't restarted by a second choice: picking a map 0.2 s after a race changes
        // the destination, which still opens about 0.3 s after the first choice.
        wait_frm += Time.DeltaTime;
        if (wait_frm > 0.3f) Screens.Load(kind_scene == "play" ? ScreenNames.GamePlay : ScreenNames.Bando_Menu);
    }

    public void _Easy_Mode() => Play(PlayingModes.easy, StoredKeys.max_level);

    public void _Hard_Mode() => Play(PlayingModes.hard, StoredKeys.max_level_hard);

    public void _easy_BanDo() => Map(PlayingModes.easy);

    public void _hard_BanDo() => Map(PlayingModes.hard);

    public void _Instruction()
    {
        Manager.playing_mode = PlayingModes.classic;
        Screens.Load(ScreenNames.instruction);
    }

    public void _Home() => Screens.Load(ScreenNames.Home);

    public void _Mainmenu() => Screens.Load(ScreenNames.MainMenu);

    public void _Fizzbanger() => Screens.Load(ScreenNames.Bando_Play);

    /// <summary>The endless egg shooter, which has a screen of its own.</summary>
    public void _EggsEndless() => Screens.Load(ScreenNames.EggsEndless);

    private void Play(string mode, string levelKey)
    {
        Manager.playing_mode = mode;
        Manager.level = StoredKeys.Level(Settings, levelKey);
        kind_scene = "play";
        Manager.RequestInterstitial(InterstitialFlag.Show, "racing menu, " + mode + " race");
    }

    private void Map(string mode)
    {
        // Must be set before the map screen opens, since Generate_Buttons reads the mode to choose
        // the easy or hard level count. Unlike Play, this leaves the level for the grid to set.
        Manager.playing_mode = mode;
        kind_scene = "map";
        Manager.RequestInterstitial(InterstitialFlag.Show, "racing menu, " + mode + " map");
    }
}
