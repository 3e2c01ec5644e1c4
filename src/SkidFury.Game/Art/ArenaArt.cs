using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets, templates and sounds of the arena screens, made in code.
/// <code>
/// set               index  depicts
/// </code>
/// </summary>
public static class ArenaArt
{
    public static void AddSprites(SpriteLibrary sprites) { }

    public static void AddTemplates(Templates templates) { }

    public static void AddSounds(SoundLibrary sounds) { }
}
