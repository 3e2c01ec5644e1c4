using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>
/// Shows a game's on-screen touch controls only when the options and the last device used say so. On Auto a
/// screen starts without them: they come with the first press or touch on it.
/// </summary>
public sealed class TouchControlsSwitch : Behaviour
{
    private readonly List<GameObject> _controls = new();
    private bool _pointerUsed;

    public TouchControlsSwitch Add(params GameObject[] controls)
    {
        _controls.AddRange(controls);
        return this;
    }

    public override void OnFirstFrame() => OnFrame();

    public override void OnFrame()
    {
        _pointerUsed |= Input.PrimaryPressed || Input.Touches.Any(t => t.Phase == TouchPhase.Began);
        var show = GameOptions.ShowTouchControls(World, _pointerUsed);
        foreach (var c in _controls)
            if (c.ActiveSelf != show) c.SetActive(show);
    }
}
