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
/// button_skidfury   0      racing entry icon: rider on a motorbike
/// button_bomber_1   0      single-player arena icon: one lit bomb
/// button_bomber_2   0      battle icon: two bombs
/// sound_icon        0      speaker, sound on
///                   1      speaker struck through, sound off
///                   2      four arrows pointing out: larger (joystick size)
///                   3      four arrows pointing in: smaller
///                   4      two bars: settings / pause
/// </code>
/// The games' own sets are listed in <see cref="ArenaArt"/> and <see cref="RaceArt"/>.
/// </summary>
public static class SpriteCatalog
{
    public static SpriteLibrary Create()
    {
        var sprites = Shell();
        ArenaArt.AddSprites(sprites);
        RaceArt.AddSprites(sprites);
        return sprites;
    }

    private static SpriteLibrary Shell() => new SpriteLibrary()
        .Add("ui_background", UiArt.Background())
        .Add("ui_button", UiArt.Button("ui_button", Palette.Flame, Palette.Ember))
        .Add("ui_button_cool", UiArt.Button("ui_button_cool", Palette.Mint, Palette.Sea))
        .Add("ui_panel", UiArt.Panel())
        .Add("button_skidfury", UiArt.MotorbikeIcon())
        .Add("button_bomber_1", UiArt.OneBombIcon())
        .Add("button_bomber_2", UiArt.TwoBombsIcon())
        .Add("sound_icon", UiArt.SoundIcons());
}
