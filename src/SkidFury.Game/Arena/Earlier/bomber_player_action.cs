using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The earlier arena's avatar: the shared avatar on the earlier rules (it leaves the game kind and its scale
/// to the screen, starts at the speed a death gives, shakes the camera when it dies, raises the level the
/// moment it reaches the open gate), and it can show another look (figure and scale) until its next
/// animation change.
/// </summary>
public sealed class bomber_player_action : bomber_play_new
{
    private static readonly WorldSingleton<bomber_player_action> Instance = new();

    public static new bomber_player_action? instances => Instance.Value;

    /// <summary>The look chosen on the controller (see <see cref="ArenaLook"/>).</summary>
    public int man_woman = ArenaLook.AtStart;

    // The look shown over the avatar's own figure, if any, and the scale the figure had before it.
    private ArenaLook? _shown;
    private Vector3 _ownScale;

    public override ArenaRules Rules => ArenaRules.Earlier;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    /// <summary>Shows a look, its figure at its scale, until the avatar's next animation change.</summary>
    public void ShowLook(ArenaLook look)
    {
        if (_shown is null) _ownScale = gameObject.LocalScale;
        _shown = look;
        gameObject.LocalScale = new Vector3(look.Scale, look.Scale, 1);
        animator?.Play(look.Set);
    }

    public override void OnFrame()
    {
        base.OnFrame();
        // The avatar changed its animation: its own figure is back, at its own scale (the look's would misdraw it).
        if (_shown is null || animator?.Current == _shown.Set) return;
        gameObject.LocalScale = _ownScale;
        _shown = null;
    }
}
