namespace SkidFury.Game.Battle;

/// <summary>
/// The guest's figure on the host's screen, whichever generation moves it: what the host's power-up rule
/// changes when that figure takes one.
/// </summary>
public interface IGuestFigure
{
    float GuestSpeed { get; set; }

    /// <summary>The figure may walk through bricks from now on.</summary>
    void WalkThroughForGood();
}
