using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Shows a game's on-screen touch controls only when the options and the last device used say so.</summary>
public sealed class TouchControlsSwitch : Behaviour
{
    private readonly List<GameObject> _controls = new();

    public TouchControlsSwitch Add(params GameObject[] controls)
    {
        _controls.AddRange(controls);
        return this;
    }

    public override void OnFirstFrame() => OnFrame();

    public override void OnFrame()
    {
        var show = GameOptions.ShowTouchControls(World);
        foreach (var c in _controls)
            if (c.ActiveSelf != show) c.SetActive(show);
    }
}
