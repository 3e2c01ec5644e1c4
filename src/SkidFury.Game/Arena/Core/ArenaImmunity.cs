namespace SkidFury.Game.Arena;

/// <summary>
/// The single-player avatar's immunity after a death (and at the start): frozen for 0.7 s, then free to walk
/// but still immune until 2 s after the first direction press that follows. Both generations keep the clocks
/// in their own fields and run them here.
/// </summary>
public static class ArenaImmunity
{
    public const float FrozenSeconds = 0.7f;
    public const float AfterPressSeconds = 2f;

    /// <summary>The one-frame looks: the hit flash after a death, the immune pose once free to walk.</summary>
    public const int HitFlash = 1, HitFlashShown = 2, ImmunePose = 3, NoChange = 0;

    /// <summary>A death starts it again: frozen, the clocks at 0, waiting for the next press.</summary>
    public static void Begin(ref bool immune, ref float sinceDeath, ref bool pressed, ref float sincePress, ref int changeImage)
    {
        sinceDeath = 0;
        changeImage = HitFlash;
        sincePress = 0;
        immune = true;
        pressed = false;
    }

    /// <summary>
    /// Immune as at the start of a screen: no hit flash, the clocks at 0, waiting for the next press. A press
    /// made while time stood still (the help offer, the video) does not count.
    /// </summary>
    public static void Restart(ref bool immune, ref float sinceDeath, ref bool pressed, ref float sincePress)
    {
        sinceDeath = 0;
        sincePress = 0;
        immune = true;
        pressed = false;
    }

    /// <summary>One frame of both clocks.</summary>
    public static void Step(float dt, ref bool immune, ref float sinceDeath, bool pressed, ref float sincePress, ref bool canMove, ref int changeImage)
    {
        if (immune)
        {
            sinceDeath += dt;
            if (sinceDeath > FrozenSeconds)
            {
                canMove = true;
                changeImage = ImmunePose;
            }
        }
        if (!pressed || !immune) return;
        sincePress += dt;
        if (sincePress <= AfterPressSeconds) return;
        sincePress = 0;
        immune = false;
    }
}
