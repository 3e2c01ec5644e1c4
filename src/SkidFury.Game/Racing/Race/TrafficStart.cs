using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// Keeps the screen's traffic parked until the start signal, so a player who waits before the first
/// touch finds the traffic where it was placed and is not run down on the grid.
/// </summary>
public sealed class TrafficStart : Behaviour
{
    public List<GameObject> Cars = new();

    /// <summary>The rider whose start lets the traffic go, handed over by the screen.</summary>
    public player_action? rider;

    public override void OnFrame()
    {
        if (rider is not { status: true }) return;
        foreach (var car in Cars)
            if (!car.IsDestroyed) car.SetActive(true);
        Cars.Clear();
        Enabled = false;
    }
}
