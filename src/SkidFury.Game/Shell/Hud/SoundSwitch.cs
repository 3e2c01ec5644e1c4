using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>
/// The sound switch. Game screens honour the stored "sound_off" (1 = off) and show it on their sound
/// button with "sound_icon" 0 (on) or 1 (off); the home screen and the racing menu follow "amthanh_off" instead.
/// </summary>
public static class SoundSwitch
{
    public const string IconSet = "sound_icon";

    public static bool IsOff(SettingsStore settings) => settings.GetInt(StoredKeys.sound_off) != 0;

    /// <summary>A game controller's set-up: the icon shows the stored state, and (unless the controller defers it) sound follows it.</summary>
    public static void Apply(GameWorld world, Image? soundButton, bool setPause = true, string iconSet = IconSet)
    {
        var off = IsOff(world.Settings);
        if (soundButton is not null) soundButton.Sprite = world.Sprites.Get(iconSet, off ? 1 : 0);
        if (setPause) world.Audio.SetPaused(off);
    }

    /// <summary>The sound button (<c>_Mute_isON</c>): flips the stored switch, the global pause and the icon.</summary>
    public static void Toggle(GameWorld world, Image? soundButton, string iconSet = IconSet)
    {
        var turnOn = world.Settings.GetInt(StoredKeys.sound_off) == 1;
        world.Audio.SetPaused(!turnOn);
        world.Settings.SetInt(StoredKeys.sound_off, turnOn ? 0 : 1);
        if (soundButton is not null) soundButton.Sprite = world.Sprites.Get(iconSet, turnOn ? 0 : 1);
    }

    /// <summary>The home screen and racing menu: paused exactly when "amthanh_off" is "1".</summary>
    public static void ApplyMenuPause(GameWorld world) =>
        world.Audio.SetPaused(world.Settings.GetString(StoredKeys.amthanh_off) == "1");
}
