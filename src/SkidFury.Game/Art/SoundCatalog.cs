using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Sounds made in code. "click": a short soft tick for buttons.</summary>
public static class SoundCatalog
{
    /// <summary>Every clip a world may play, each made through <paramref name="art"/> the first time it is played.</summary>
    public static SoundLibrary Create(ArtCache art)
    {
        var sounds = new SoundLibrary();
        art.Offer(sounds, ("click", Synth.Click));
        ArenaArt.AddSounds(sounds, art);
        RaceArt.AddSounds(sounds, art);
        EggsArt.AddSounds(sounds, art);
        return sounds;
    }
}
