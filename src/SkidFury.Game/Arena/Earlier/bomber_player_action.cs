using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The earlier arena's avatar: it walks, bombs, dies and opens the gate as the current one does. It leaves
/// the game kind and its scale to the screen, starts at the speed a death gives, shakes the camera when it
/// dies, raises the level the moment it reaches the open gate, and can show another look (figure and scale)
/// until its next animation change.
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

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    // The screen was started by this avatar's own level start: time runs again.
    protected override void OnLevelStart() => Time.TimeScale = 1;

    protected override float StartSpeed(int level) => ArenaAvatarSpeed.AfterDeath(level);

    protected override void OnDeath()
    {
        if (Controller is { } c) c.chaos_status = true;
    }

    /// <summary>The level goes up at once, and the highest reached is kept under its own key.</summary>
    protected override void FinishLevel()
    {
        if (Manager is { } m)
        {
            m.level++;
            if (Settings.GetInt(StoredKeys.fizzbanger_max_level) < m.level) Settings.SetInt(StoredKeys.fizzbanger_max_level, m.level);
        }
        if (Controller is { } c) c.pass_level = true;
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
