using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>Plays its clip once when its object first runs (the burst effect's crack).</summary>
public sealed class eggBreak : Behaviour
{
    public string breakEgg = "";

    public override void OnFirstFrame()
    {
        if (breakEgg.Length > 0) World.Audio.PlayOneShot(breakEgg);
    }
}
