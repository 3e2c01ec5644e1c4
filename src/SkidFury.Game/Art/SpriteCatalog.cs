using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// Every sprite set the game loads by name, and what each index depicts.
/// <code>
/// set               index  depicts
/// ui_background     0      menu backdrop: dusk-to-night gradient with a horizon glow
/// ui_button         0      orange raised button (nine-slice)
/// ui_button_cool    0      mint raised button (nine-slice), secondary actions
/// ui_panel          0      dark translucent panel (nine-slice)
/// ui_board          0      dark opaque board panel (nine-slice)
/// button_skidfury   0      racing entry icon: rider on a motorbike
/// button_bomber_1   0      single-player arena icon: one lit bomb
/// button_bomber_2   0      battle icon: two bombs
/// sound_icon        0      speaker, sound on
///                   1      speaker struck through, sound off
///                   2      four arrows pointing out: larger (joystick size)
///                   3      four arrows pointing in: smaller
///                   4      two bars: settings / pause
/// </code>
/// The games' own sets are listed in <see cref="ArenaArt"/>, <see cref="ArenaContiArt"/>, <see cref="ClassicArenaArt"/>, <see cref="RaceArt"/>, <see cref="TutorialArt"/> and <see cref="EggsArt"/>.
/// </summary>
public static class SpriteCatalog
{
    /// <summary>Every set a world may load, each drawn through <paramref name="art"/> the first time it is used.</summary>
    public static SpriteLibrary Create(ArtCache art)
    {
        var sprites = new SpriteLibrary();
        AddShell(sprites, art);
        ArenaArt.AddSprites(sprites, art);
        ArenaContiArt.AddSprites(sprites, art);
        ClassicArenaArt.AddSprites(sprites, art);
        RaceArt.AddSprites(sprites, art);
        TutorialArt.AddSprites(sprites, art);
        EggsArt.AddSprites(sprites, art);
        BattleArt.AddSprites(sprites, art);
        return sprites;
    }

    /// <summary>Starts drawing the art of the first screen (the shell's) on a worker thread, to be ready when it loads.</summary>
    public static Task WarmFirstScreen(ArtCache art) => art.Warm(ShellSets());

    private static void AddShell(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites, ShellSets());

    private static ArtSet[] ShellSets() =>
    [
        ArtSet.One("ui_background", UiArt.BackgroundHeight, UiArt.Background),
        ArtSet.One("ui_button", UiArt.ButtonPixels, () => UiArt.Button("ui_button", Palette.Flame, Palette.Ember)),
        ArtSet.One("ui_button_cool", UiArt.ButtonPixels, () => UiArt.Button("ui_button_cool", Palette.Mint, Palette.Sea)),
        ArtSet.One("ui_panel", UiArt.ButtonPixels, UiArt.Panel),
        ArtSet.One("ui_board", UiArt.ButtonPixels, UiArt.Board),
        ArtSet.One("button_skidfury", UiArt.IconPixels, UiArt.MotorbikeIcon),
        ArtSet.One("button_bomber_1", UiArt.IconPixels, UiArt.OneBombIcon),
        ArtSet.One("button_bomber_2", UiArt.IconPixels, UiArt.TwoBombsIcon),
        new ArtSet("sound_icon", UiArt.ButtonPixels, UiArt.SoundIcons),
    ];
}
