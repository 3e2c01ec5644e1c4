using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>The rider's punch: an invisible body that sweeps 2 units to the punching side in 0.1 s.</summary>
public sealed class beat_action : Behaviour
{
    public float time_to_die;
    public float left_or_right;

    private player_action? _rider;

    public override void OnCreate()
    {
        _rider = World.TryGet<player_action>();
        left_or_right = _rider is { beat_left: true } ? -1 : 1;
    }

    public override void OnFrame()
    {
        var rider = _rider;
        time_to_die += Time.DeltaTime;
        if (rider is not null)
            gameObject.Position = rider.real_pos with { X = rider.real_pos.X + time_to_die * 20 * left_or_right };
        if (time_to_die > 0.1f) Destroy(gameObject);
    }
}
