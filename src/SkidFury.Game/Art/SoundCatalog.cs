using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Sounds made in code. "click": a short soft tick for buttons.</summary>
public static class SoundCatalog
{
    public static SoundLibrary Create()
    {
        var sounds = new SoundLibrary().Add(Synth.Click("click"));
        ArenaArt.AddSounds(sounds);
        RaceArt.AddSounds(sounds);
        return sounds;
    }
}
