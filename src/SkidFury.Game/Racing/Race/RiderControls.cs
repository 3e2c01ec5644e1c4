using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>Keyboard and pad on top of the touch controls of the race, through the race's bindings.</summary>
public static class RiderControls
{
    /// <summary>What the bound keys and pad buttons ask of the rider this frame.</summary>
    public static RiderRequest Requests(InputBindings actions)
    {
        RiderRequest r = 0;
        foreach (var (action, request) in RaceActions.Riding)
            if (actions.Active(action)) r |= request;
        return r;
    }

    /// <summary>The first touch, click, riding key or start key that starts the countdown.</summary>
    public static bool StartPressed(InputState input, InputBindings actions)
    {
        if (input.PrimaryPressed) return true;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        if (actions.Pressed(RaceActions.Start)) return true;
        foreach (var (action, _) in RaceActions.Riding)
            if (actions.Pressed(action)) return true;
        return false;
    }
}
