using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// A line painted across the road (the start and the finish), drawn in perspective at a fixed y.
/// Its children (the finish gantry) scale with it.
/// </summary>
public sealed class TrackMarker : Behaviour
{
    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();

    /// <summary>The rider it is drawn from, handed over by the screen.</summary>
    public player_action? rider;

    public override void OnCreate()
    {
        var found = new List<SpriteRenderer>();
        Collect(gameObject, found);
        _renderers = found.ToArray();
        Place(rider?.y_player ?? 2);
    }

    public override void OnFrame()
    {
        if (rider is not null) Place(rider.y_player);
    }

    private void Place(float riderY)
    {
        var y = gameObject.Position.Y;
        var d = RoadProjection.Distance(riderY, y);
        var visible = d > 0.5f && y > riderY - 8;
        foreach (var r in _renderers) r.Visible = visible;
        if (!visible) return;
        gameObject.LocalScale = RoadProjection.ScaleAt(d);
        foreach (var r in _renderers)
            if (r.gameObject != gameObject) RaceDepth.Apply(r, y);
    }

    private static void Collect(GameObject o, List<SpriteRenderer> into)
    {
        into.AddRange(o.GetComponents<SpriteRenderer>());
        foreach (var child in o.Children) Collect(child, into);
    }
}
