using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>
/// The player's options, stored per profile beside the game's own keys: volumes, fullscreen, text size and when to
/// show touch controls, the race's ghost rider. Applied once at start and again whenever the options board changes one.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "option_music_volume";
    public const string EffectsVolumeKey = "option_effects_volume";
    public const string FullscreenKey = "option_fullscreen";
    public const string TouchControlsKey = "option_touch_controls";
    public const string UsageReportsKey = "option_usage_reports";
    public const string TextSizeKey = "option_text_size";
    public const string GhostRiderKey = "option_ghost_rider";
    public const string ScoreNameKey = "option_score_name";

    /// <summary>The text size, in percent of the size each screen gives its texts.</summary>
    public const int TextSizeDefault = 100, TextSizeMin = 80, TextSizeMax = 150, TextSizeStep = 10;

    /// <summary>Volumes move in tenths.</summary>
    public const float VolumeStep = 0.1f;

    public static float MusicVolume(SettingsStore s) => Math.Clamp(s.GetFloat(MusicVolumeKey, 1f), 0f, 1f);

    public static float EffectsVolume(SettingsStore s) => Math.Clamp(s.GetFloat(EffectsVolumeKey, 1f), 0f, 1f);

    public static TouchControlsMode TouchControls(SettingsStore s) =>
        Enum.IsDefined((TouchControlsMode)s.GetInt(TouchControlsKey)) ? (TouchControlsMode)s.GetInt(TouchControlsKey) : TouchControlsMode.Auto;

    /// <summary>The stored text size in percent, held to the range and to whole steps.</summary>
    public static int TextSize(SettingsStore s) => ClampTextSize(s.GetInt(TextSizeKey, TextSizeDefault));

    private static int ClampTextSize(int percent) =>
        Math.Clamp((int)MathF.Round(percent / (float)TextSizeStep) * TextSizeStep, TextSizeMin, TextSizeMax);

    /// <summary>Stores the text size and applies it to every label at once.</summary>
    public static void SetTextSize(GameWorld world, int percent)
    {
        percent = ClampTextSize(percent);
        world.Settings.SetInt(TextSizeKey, percent);
        world.TextScale = percent / 100f;
    }

    /// <summary>The player's choice on this profile; until they make one, the configured default.</summary>
    public static bool UsageReports(GameWorld world) =>
        world.Settings.HasKey(UsageReportsKey) ? world.Settings.GetInt(UsageReportsKey) != 0 : world.Get<GameConfig>().UsageReports;

    public static void SetUsageReports(GameWorld world, bool on) => world.Settings.SetInt(UsageReportsKey, on ? 1 : 0);

    /// <summary>What the stored options say, handed to the audio output and the window.</summary>
    public static void Apply(GameWorld world)
    {
        world.Audio.SetVolumes(MusicVolume(world.Settings), EffectsVolume(world.Settings));
        world.TextScale = TextSize(world.Settings) / 100f;
        if (world.Settings.HasKey(FullscreenKey)) world.Fullscreen = world.Settings.GetInt(FullscreenKey) != 0;
    }

    public static void SetVolumes(GameWorld world, float music, float effects)
    {
        music = MathF.Round(Math.Clamp(music, 0f, 1f) / VolumeStep) * VolumeStep;
        effects = MathF.Round(Math.Clamp(effects, 0f, 1f) / VolumeStep) * VolumeStep;
        world.Settings.SetFloat(MusicVolumeKey, music);
        world.Settings.SetFloat(EffectsVolumeKey, effects);
        world.Audio.SetVolumes(music, effects);
    }

    public static void SetFullscreen(GameWorld world, bool on)
    {
        world.Fullscreen = on;
        world.Settings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>The race shows the best finish of its track and mode as a ghost rider; on until turned off.</summary>
    public static bool GhostRider(SettingsStore s) => s.GetInt(GhostRiderKey, 1) != 0;

    /// <summary>The name the best scores show; empty (the default) means none is sent.</summary>
    public static string ScoreName(SettingsStore s) => Protocol.ScoreName.Clean(s.GetString(ScoreNameKey)) ?? "";

    /// <summary>Stores the name as the boards take it: a name they would refuse is stored as none.</summary>
    public static void SetScoreName(GameWorld world, string name) => world.Settings.SetString(ScoreNameKey, Protocol.ScoreName.Clean(name) ?? "");

    public static void SetGhostRider(GameWorld world, bool on) => world.Settings.SetInt(GhostRiderKey, on ? 1 : 0);

    public static void SetTouchControls(GameWorld world, TouchControlsMode mode) => world.Settings.SetInt(TouchControlsKey, (int)mode);

    /// <summary>
    /// Whether a game screen shows its touch controls this frame. On Auto, only once the pointer has been used on
    /// the screen (<paramref name="pointerUsed"/>) and while it is the last device used.
    /// </summary>
    public static bool ShowTouchControls(GameWorld world, bool pointerUsed) => TouchControls(world.Settings) switch
    {
        TouchControlsMode.Shown => true,
        TouchControlsMode.Hidden => false,
        _ => pointerUsed && world.Input.LastDevice == InputDevice.Pointer,
    };
}
