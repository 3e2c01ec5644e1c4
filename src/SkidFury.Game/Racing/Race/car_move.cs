/*
 * Moves one traffic car per frame and takes it out of the race when it is done. OnCreate fixes a
 * signed speed from the race speed; OnFrame then removes, parks or drives the car, using the
 * rider's present and previous y for the perspective step. OnContact marks a hit and raises the
 * speed, and OnFrame times the removal from that mark. Every way out takes the car off the rider's
 * car_Bank first.
 */
using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// A traffic car. "car_thuan" drives the riders' way at half the race speed, "car_nguoc" comes the
/// other way. Ahead of the rider it is drawn in perspective; 4 units behind it is gone; hit by the
/// rider it is flung away at five times its speed and removed 3 s later.
/// </summary>
public sealed class car_move : Behaviour
{
    public float speed;
    public float x_min = 2, x_max = 18;
    public Vector3 root;
    public bool coli_status;
    public float time_destroy;

    private player_action? _rider;
    private SpriteRenderer? _sr;

    public override void OnCreate()
    {
        _sr = gameObject.GetComponent<SpriteRenderer>();
        _rider = World.TryGet<player_action>();
        var raceSpeed = World.TryGet<GamePlay_manager>()?.player_speed ?? RaceTables.RaceSpeed(1);
        // The sign is the direction: at a race speed of 10 the car gets 5, or -5 for any tag but
        // car_thuan.
        speed = raceSpeed * (gameObject.Tag == RaceTags.car_thuan ? 0.5f : -0.5f);
        x_min = 2;
        x_max = 18;
    }

    public override void OnFrame()
    {
        if (_rider is not { } rider) return;
        if (rider.finish_status)
        {
            rider.car_Bank.Remove(gameObject);
            gameObject.SetActive(false);
            return;
        }

        var dt = Time.DeltaTime;
        if (coli_status)
        {
            time_destroy += dt;
            if (time_destroy > 3)
            {
                Remove(rider);
                return;
            }
        }

        root = gameObject.Position;
        if (!(root.Y > rider.y_player - 4))
        {
            Remove(rider);
            return;
        }
        if (root.Y < rider.y_player + 16) DriveInPerspective(dt, rider);
        else gameObject.Position = root with { Y = root.Y + speed * dt };

        if (root.Y < rider.real_pos.Y - 4)
        {
            Remove(rider);
            return;
        }

        var p = gameObject.Position;
        // With limits 2 and 18, an x under 3 becomes 3 and one over 17 becomes 17, whichever way
        // the car was driven.
        if (p.X < x_min + 1) gameObject.Position = p with { X = 3 };
        else if (p.X > x_max - 1) gameObject.Position = p with { X = 17 };
        RaceDepth.Apply(_sr, gameObject.Position.Y);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != RaceTags.player) return;
        coli_status = true;
        speed *= 5;
    }

    private void DriveInPerspective(float dt, player_action rider)
    {
        var newY = root.Y + speed * dt;
        // Rider and car have both moved, so x is carried from the distance before the step to the
        // one after it.
        var before = RoadProjection.Distance(rider.y_player_pre, root.Y);
        var d = RoadProjection.Distance(rider.y_player, newY);
        var x = RoadProjection.RescaleX(root.X, before, d);
        // A car outside d / 2 is pulled in to 0.4 * d: at d = 10, an x of 4 becomes 6.
        if (root.X < 10 - d / 2) x = 10 - 0.4f * d;
        else if (root.X > 10 + d / 2) x = 10 + 0.4f * d;
        gameObject.Position = new Vector3(x, newY, root.Z);
        gameObject.LocalScale = RoadProjection.ScaleAt(d);
    }

    private void Remove(player_action rider)
    {
        rider.car_Bank.Remove(gameObject);
        Destroy(gameObject);
    }
}
