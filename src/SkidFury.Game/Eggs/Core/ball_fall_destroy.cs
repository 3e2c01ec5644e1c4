using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>A falling egg: drops under gravity with a little sideways kick and spin, and removes itself below height −2.</summary>
public sealed class ball_fall_destroy : Behaviour
{
    public const float RemoveBelow = -2;
    public const float Gravity = 40;

    public Vector2 velocity;
    private float _spin;

    public override void OnCreate()
    {
        velocity = new Vector2(World.Random.Range(-4f, 4f), World.Random.Range(2f, 8f));
        _spin = World.Random.Range(-360f, 360f);
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        velocity.Y -= Gravity * dt;
        gameObject.Position += new Vector3(velocity * dt, 0);
        gameObject.Rotation += _spin * dt;
        if (gameObject.Position.Y < RemoveBelow) Destroy(gameObject);
    }
}
