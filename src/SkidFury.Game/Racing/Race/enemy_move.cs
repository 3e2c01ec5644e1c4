/*
 * Runs one rival as a small state machine stepped by OnFrame. Once the rider's status is true, a
 * frame first adjusts the speed limits and then takes one of three branches: fallen, staggering or
 * Race. Race goes through PunchCycle and Weave, then moves the rival with RideAlongside or
 * RideAhead, depending on whether it has passed the rider. OnContact moves nothing; it sets flags
 * and timers that a later frame reads. Without a player_action in the world, OnFrame stops after
 * easing the tilt.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// A rival rider. Its kind (the digit at index 5 of its name) sets its look and speed. It waits for
/// the start, accelerates, weaves a little, punches the rider when level with it, can be punched
/// (one punch staggers it, a second knocks it down), and swerves from traffic.
/// </summary>
public sealed class enemy_move : Behaviour
{
    public float speed, speed_max;
    public float speed_by_name;
    public float ty_le_speed_above;
    /// <summary>
    /// speed_up means a catch-up is armed, speed_uping that it is running; CatchUp swaps the two.
    /// </summary>
    public bool speed_up, speed_uping;
    public float time_to_check;
    public int set_speed_after_start;
    public int blood = 2, blood_max = 2;
    public bool bi_beat, bi_nga;
    public int bi_beat_left_right;
    public float time_beat_slow, time_nga;
    public Sprite[] enemy_all = Array.Empty<Sprite>();
    public int enemy_image;
    public bool fight_status;
    /// <summary>
    /// Punch clock in seconds: below 0 it is a pause, from 0 to 1 the wind-up, from 1 to 1.2 the
    /// strike.
    /// </summary>
    public float start_count_to_fight;
    /// <summary>
    /// True from the start of a punch until it is thrown, so a strike lasting several frames throws
    /// one body.
    /// </summary>
    public bool image_change_status;
    public string enemy_hit = RaceTemplates.EnemyHit;
    public float time_to_change_left_right;
    /// <summary>
    /// Sideways pull: Race aims 0.5 * rand to the side, so -3 puts the target 1.5 units to the
    /// left.
    /// </summary>
    public float rand;
    public float time_wait_change_huong, time_change_huong;
    public Vector3 root, target;
    public float x_min, x_max = 20;
    public bool status, run_first = true;
    public string hit = RaceSounds.Punch;

    /// <summary>The kind digit; any other character races as the fastest kind.</summary>
    public char kind;

    private player_action? _rider;
    private SpriteRenderer? _sr;
    private Body? _body;
    private float _raceSpeed;

    /// <summary>The kind of a rival named like its template ("enemy3").</summary>
    public static char KindOf(string name) => name.Length > 5 ? name[5] : '?';

    /// <summary>First sprite of a kind's three frames (normal, wind-up, punch); unknown kinds look like kind 7.</summary>
    public static int ImageOf(char kind) => (char.IsAsciiDigit(kind) ? kind - '0' : 7) * 3;

    public override void OnCreate()
    {
        var manager = DontDestroy_manager.Of(World);
        _rider = World.TryGet<player_action>();
        var level = manager?.level ?? 1;
        _sr = gameObject.GetComponent<SpriteRenderer>();
        _body = gameObject.GetComponent<Body>();
        _raceSpeed = World.TryGet<GamePlay_manager>()?.player_speed ?? RaceTables.RaceSpeed(level);
        // Set before ImageOf and StartFactor, which depend on it: "enemy3" gives '3' and first
        // sprite 9.
        kind = KindOf(gameObject.Name);

        blood = blood_max = 2;
        enemy_all = World.Sprites.LoadAll(RaceArt.RivalSet);
        enemy_image = ImageOf(kind);
        ShowFrame(0);
        ty_le_speed_above = RaceTables.CapAhead(level);
        status = false;
        run_first = true;
        // The straight spell lasts roughly 2.2 to 2.5 s and the sideways one 0.44 to 0.5 s, drawn
        // for each rival, so they do not swerve in step.
        time_wait_change_huong = World.Random.Range(220, 250) / 100f;
        time_change_huong = World.Random.Range(220, 250) / 500f;
        speed_by_name = RaceTables.StartFactor(kind);
        speed = 0;
        speed_max = speed_by_name * _raceSpeed;
        if (manager?.playing_mode == PlayingModes.hard) speed_up = level > 0;
        speed_uping = false;
        x_min = 0;
        x_max = 20;
    }

    public override void OnFrame()
    {
        EaseTilt();
        if (_rider is not { } rider) return;
        if (!status) status = rider.status;
        // run_first lets one full step through before the start, which gives the rival its scale
        // and depth while it waits.
        if (!status && !run_first) return;
        run_first = false;

        var dt = Time.DeltaTime;
        var riderY = rider.y_player;
        CatchUp(riderY);
        SecondSpeedTable(dt);

        // The fall is tested first, so a punch landing during it leaves bi_beat set and the
        // stagger follows once the fall is over.
        if (bi_nga) bi_nga_fn(dt);
        else if (bi_beat) bi_beat_fn(dt);
        else Race(dt, rider);
        RaceDepth.Apply(_sr, gameObject.Position.Y);
    }

    public override void OnContact(GameObject other)
    {
        switch (other.Tag)
        {
            case RaceTags.beat_slow:
                bi_beat = true;
                // Blood goes from 2 to 1 for a stagger, then to 0, which becomes a fall and
                // refills it to 2.
                blood -= 1;
                bi_beat_left_right = _rider is { beat_left: true } ? -1 : 1;
                if (blood <= 0)
                {
                    bi_beat = false;
                    bi_nga = true;
                    blood = blood_max;
                }
                World.Audio.PlayOneShot(hit);
                break;
            case RaceTags.car_thuan:
                rand = -3;
                // Puts the weave clock at the start of its sideways spell, so Weave holds this
                // rand for time_change_huong seconds and then clears it.
                time_to_change_left_right = time_wait_change_huong;
                break;
            case RaceTags.car_nguoc:
                rand = 3;
                time_to_change_left_right = time_wait_change_huong;
                break;
        }
    }

    private void Race(float dt, player_action rider)
    {
        PunchCycle(dt, rider);
        if (speed < speed_max) speed = RiderSpeed.SpeedUp(speed, speed_max, dt);

        // Read after PunchCycle, which may have shifted x towards the rider; an earlier copy would
        // undo that shift.
        root = gameObject.Position;
        Weave(dt);
        target = new Vector3(root.X + 0.5f * rand, root.Y + 1, root.Z);
        var riderY = rider.y_player;
        if (root.Y <= riderY) RideAlongside(dt);
        else RideAhead(dt, rider);
    }

    private void RideAlongside(float dt)
    {
        var from = root with { Z = -1 };
        var p = RoadProjection.MoveTowards(from, target with { Z = -1 }, speed * dt);
        // With the road from 0 to 20, a rival left of 1 is set to x 2 and one right of 18 to x 18.
        if (root.X < 1) p.X = x_min + 2;
        else if (root.X > 18) p.X = x_max - 2;
        gameObject.Position = p;
    }

    private void RideAhead(float dt, player_action rider)
    {
        // Holds a leading rival to a share of its top speed; this also takes off the surplus left
        // by a finished catch-up.
        if (!speed_uping) speed = Math.Min(speed, speed_max * ty_le_speed_above);
        if (root.Y < rider.y_player + 12)
        {
            var newY = root.Y + speed * dt;
            // The x is rescaled from the distance before the step to the one after it, then kept
            // within d / 2 of the centre: 6 to 14 at d = 8.
            var before = RoadProjection.Distance(rider.y_player_pre, root.Y);
            var d = RoadProjection.Distance(rider.y_player, newY);
            var x = RoadProjection.RescaleX(root.X, before, d);
            if (root.X < 10 - d / 2) x = 10 - d / 2;
            else if (root.X > 10 + d / 2) x = 10 + d / 2;
            gameObject.Position = new Vector3(x, newY, -d / RoadProjection.VanishAhead);
            gameObject.LocalScale = RoadProjection.ScaleAt(d);
        }
        else
        {
            var lane = new Vector3(root.X < 10 ? 8 : 12, root.Y + 1, root.Z);
            gameObject.Position = RoadProjection.MoveTowards(root, lane, speed * dt);
        }
    }

    private void Weave(float dt)
    {
        var t = time_to_change_left_right;
        var w = time_wait_change_huong;
        if (t < w)
        {
            time_to_change_left_right += dt;
        }
        else if (t < w + time_change_huong)
        {
            time_to_change_left_right += dt;
            // A draw of 0 leaves rand at 0, so the next frame draws again.
            if (rand == 0) rand = World.Random.Range(-1, 2);
        }
        else
        {
            time_to_change_left_right = 0;
            rand = 0;
        }
    }

    private void CatchUp(float riderY)
    {
        var y = gameObject.Position.Y;
        // More than 10 units behind starts the boost and more than 4 ahead ends it; the wide gap
        // keeps it from switching to and fro.
        if (speed_up && y < riderY - 10)
        {
            speed_up = false;
            speed_uping = true;
            speed_max = speed_by_name * 1.2f * _raceSpeed;
        }
        if (speed_uping && y > riderY + 4)
        {
            speed_up = true;
            speed_uping = false;
            speed_max = speed_by_name * _raceSpeed;
        }
    }

    private void SecondSpeedTable(float dt)
    {
        if (time_to_check < 5)
        {
            time_to_check += dt;
        }
        else if (set_speed_after_start == 0)
        {
            set_speed_after_start = 1;
            speed_by_name = RaceTables.LaterFactor(kind);
        }
    }

    // ---- fighting ----

    private void PunchCycle(float dt, player_action rider)
    {
        start_count_to_fight += dt;
        var p = gameObject.Position;
        var riderPos = rider.gameObject.Position;
        if (!fight_status)
        {
            if (start_count_to_fight > 0 && MathF.Abs(p.Y - rider.y_player) < 2)
            {
                start_count_to_fight = 0;
                fight_status = true;
                image_change_status = true;
                // The punch frames swing to the left; a rival on the rider's left turns round.
                if (p.X < riderPos.X) gameObject.FlipX = true;
            }
            return;
        }

        if (MathF.Abs(p.X - riderPos.X) > 0.3f)
            gameObject.Position = p with { X = RoadProjection.MoveTowards(p.X, riderPos.X, 5 * dt) };

        var count = start_count_to_fight;
        if (count < 1)
        {
            ShowFrame(1);
        }
        else if (count > 1 && count < 1.2f)
        {
            ShowFrame(2);
            if (image_change_status)
            {
                image_change_status = false;
                ThrowPunch();
            }
        }
        else
        {
            ShowFrame(0);
            image_change_status = false;
            // A new punch needs the clock above 0, so -2 means a pause of 2 s.
            start_count_to_fight = -2;
            fight_status = false;
            SetTilt(0);
        }
    }

    private void ThrowPunch()
    {
        var punch = World.Instantiate(enemy_hit);
        punch.Position = gameObject.Position;
        // The punch appears at the rival's own position, so contact between these two bodies is
        // switched off.
        if (_body is not null && punch.GetComponent<Body>() is { } b) World.Physics.IgnoreContact(b, _body);
    }

    /// <summary>Staggering after a punch: tilted away, sliding aside for 0.5 s, slowing, over after 1 s.</summary>
    public void bi_beat_fn(float dt)
    {
        if (Hurt(dt, ref time_beat_slow, tilt: 40, slide: 2, seconds: 1, standStill: false)) bi_beat = false;
    }

    /// <summary>Knocked down: tilted further, sliding further, standing still, over after 2 s.</summary>
    public void bi_nga_fn(float dt)
    {
        if (Hurt(dt, ref time_nga, tilt: 80, slide: 4, seconds: 2, standStill: true)) bi_nga = false;
    }

    private bool Hurt(float dt, ref float t, float tilt, float slide, float seconds, bool standStill)
    {
        if (standStill) speed = 0;
        // Limited to the first moments so that EaseTilt can bring the rival upright afterwards; it
        // also breaks off a punch under way.
        if (t < 0.03f)
        {
            SetTilt(bi_beat_left_right * -tilt);
            ShowFrame(0);
            fight_status = false;
            start_count_to_fight = -2;
        }
        // Half a second of sliding makes about 1 unit for a stagger and 2 for a fall.
        var dx = t < 0.5f ? bi_beat_left_right * slide * dt : 0;
        var p = gameObject.Position;
        gameObject.Position = new Vector3(p.X + dx, p.Y + speed * dt, p.Z);
        t += dt;
        // Half of speed_max is lost per second, and anything under 1 becomes a standstill.
        if (speed >= 1) speed -= 0.5f * speed_max * dt;
        if (speed < 1) speed = 0;
        if (t <= seconds) return false;
        // Reset through the ref, so the next hit of this sort starts its clock from 0.
        t = 0;
        return true;
    }

    // ---- look ----

    // Eases the tilt back by 5 degrees a frame.
    private void EaseTilt()
    {
        var a = gameObject.Rotation % 360;
        if (a < 0) a += 360;
        // Turns the angle into a signed one: 320 becomes -40, which then eases to -35.
        if (a > 90) a -= 360;
        // At exactly 0 nothing is set, because SetTilt would drop the FlipX of a punch under way.
        if (a > 5) SetTilt(a - 5);
        else if (a < -5) SetTilt(a + 5);
        else if (a != 0) SetTilt(0);
    }

    // Setting the angle also undoes a turn-round.
    private void SetTilt(float degrees)
    {
        gameObject.Rotation = degrees;
        gameObject.FlipX = false;
    }

    private void ShowFrame(int offset)
    {
        var i = enemy_image + offset;
        if (_sr is not null && i < enemy_all.Length) _sr.Sprite = enemy_all[i];
    }
}
