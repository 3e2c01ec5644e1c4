using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// A tree, lamp or sign beside the road. It stands still on the track and is drawn in perspective;
/// once 4 units behind the rider it moves ahead by <see cref="Cycle"/> units, so a handful of them
/// line the whole race.
/// </summary>
public sealed class RoadsideProp : Behaviour
{
    /// <summary>−1 left of the road, +1 right of it.</summary>
    public int Side = 1;

    /// <summary>Offset from the centre line when level with the rider.</summary>
    public float Offset = 11f;

    public float Cycle = 30f;

    /// <summary>The rider it is drawn from, handed over by the screen.</summary>
    public player_action? rider;

    private SpriteRenderer? _sr;

    public override void OnCreate()
    {
        _sr = gameObject.GetComponent<SpriteRenderer>();
        Place(rider?.y_player ?? 2);
    }

    public override void OnFrame()
    {
        if (rider is not null) Place(rider.y_player);
    }

    private void Place(float riderY)
    {
        var y = gameObject.Position.Y;
        while (y < riderY - 4) y += Cycle;
        var d = RoadProjection.Distance(riderY, y);
        var visible = d > 0.5f;
        if (_sr is not null) _sr.Visible = visible;
        if (!visible) d = 0.5f;
        gameObject.Position = new Vector3(RoadProjection.CentreX + Side * Offset * d / RoadProjection.VanishAhead, y, 0);
        gameObject.LocalScale = RoadProjection.ScaleAt(d);
        RaceDepth.Apply(_sr, y);
    }
}
