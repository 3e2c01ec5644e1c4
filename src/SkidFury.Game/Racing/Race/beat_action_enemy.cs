using SkidFury.Engine;
using SkidFury.Engine.Physics;

namespace SkidFury.Game.Racing;

/// <summary>A rival's punch: an invisible body that homes in sideways on the rider for 0.2 s and lands once.</summary>
public sealed class beat_action_enemy : Behaviour
{
    public float time_to_die;

    private player_action? _rider;

    public override void OnCreate() => _rider = World.TryGet<player_action>();

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        time_to_die += dt;
        if (_rider is { } rider)
        {
            var p = gameObject.Position;
            var rx = rider.real_pos.X;
            if (MathF.Abs(p.X - rx) > 0.5f) gameObject.Position = p with { X = RoadProjection.MoveTowards(p.X, rx, 5 * dt) };
        }
        if (time_to_die > 0.2f) Destroy(gameObject);
    }

    // A rider knocked out of the punch and caught again by it is not hit twice.
    public override void OnContact(GameObject other)
    {
        if (other.Tag == RaceTags.player && gameObject.GetComponent<Body>() is { } body) body.Enabled = false;
    }
}
