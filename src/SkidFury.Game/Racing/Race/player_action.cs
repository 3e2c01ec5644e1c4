/*
 * Steps the rider and the scene around it. OnCreate builds camera, road strips, rivals, horizon
 * and speed limit. OnFrame keeps a fixed order: keys, countdown, camera and read-outs from the
 * last position, one step of Drive or FinishRunOut, then the values that follow from the new
 * position (real_pos, y_player, road stack). OnContact records hits in kind_colider and blood, and
 * ContactState acts on them in a later Drive. Rivals, traffic and punches read fields such as
 * status, y_player, y_player_pre, beat_left and finish_status from here, so the moment these
 * change matters to them.
 */
using System.Globalization;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// The player's motorbike: reads the touch zones and keys, drives the speed and steering model,
/// reacts to traffic, rivals and their punches, punches back, shows the read-outs, runs the start
/// countdown and the finish, follows it with the camera and keeps the road stack under it.
/// </summary>
public sealed class player_action : Behaviour
{
    private static readonly WorldSingleton<player_action> Instance = new();

    public static player_action? instances => Instance.Value;

    /// <summary>Where the rivals start: template index, x, y.</summary>
    public static readonly (int Template, float X, float Y)[] RivalPlacement =
    {
        (0, 6.5f, 4), (1, 10, 7), (2, 13.5f, 9), (3, 6.5f, 11), (4, 10, 15), (5, 13.5f, 20), (6, 6.5f, 25),
        (0, 10, 30), (1, 13.5f, 35), (2, 6.5f, 40), (3, 10, 45), (4, 13.5f, 50), (5, 6.5f, 55), (6, 10, 60),
    };

    private static readonly Vector3 Straight = new(0, 1, 0);
    private const float MusicVolume = 0.45f;

    // Rider control.
    public float speed;
    /// <summary>
    /// Besides limiting the speed, it scales the lean, the run-down and the braking in a crash.
    /// </summary>
    public float speed_max;
    /// <summary>
    /// Direction of the next step, not a speed: (-1, 1, 0) heads as far sideways as forward.
    /// </summary>
    public Vector3 vec_diff = Straight;
    /// <summary>
    /// Lean in degrees, positive to the left; the turns keep it between -60 and 60.
    /// </summary>
    public float z_nghieng;
    public bool press_speedup, press_brake, press_turn_left, press_turn_right, press_fight_left, press_fight_right;
    /// <summary>
    /// The contact being dealt with, as a tag. OnContact sets it and the handling in Drive puts it
    /// back to no. It holds one contact at a time, so lesser ones must not replace a crash.
    /// </summary>
    public string kind_colider = "";
    public float blood = 10, blood_max = 10;
    /// <summary>
    /// Direction of the shove from a rival's punch: 1 to the right, -1 to the left.
    /// </summary>
    public int enemy_hit_left_right;
    public float time_enemy_hit;
    /// <summary>
    /// Clock of the fall; ngax_bay_num is its frame, where 0 is the upright rider, both before the
    /// first crash picture and after the last.
    /// </summary>
    public float ngax_bay_time;
    public int ngax_bay_num;
    /// <summary>
    /// Position at the end of the last frame, except that ContactState shifts its x while a punch
    /// shoves the rider.
    /// </summary>
    public Vector3 real_pos;
    /// <summary>
    /// After a frame, y_player minus y_player_pre is the distance just ridden; cars, rivals and the
    /// road stack use the pair to rescale for it.
    /// </summary>
    public float y_player = 2, y_player_pre;
    public int position;
    /// <summary>
    /// Just above 3, so rounding down shows 3 while the count waits for the first touch.
    /// </summary>
    public float time_start_go = 3.01f;
    public bool start_game_status;
    public bool status;
    public int level;
    public float y_finish;
    /// <summary>
    /// da_execute_finish marks that crossing the line has been handled, finish_status that the
    /// run-out is over, 8 units further on.
    /// </summary>
    public bool da_execute_finish, finish_status, pass_top_3;
    /// <summary>
    /// False until the first Drive has run, which holds EdgeClamp back for that one step.
    /// </summary>
    public bool mouse_press;
    public SpriteRenderer? sr;
    public Sprite[] moto_player = Array.Empty<Sprite>();
    public Sprite[] sprite_ngax_bay = Array.Empty<Sprite>();

    // Objects of the race screen.
    public Label? start_go, position_txt, speed_txt, remain_txt, track_level_txt, finish_pos;
    public GameObject? finish_board, next_level, finish_reward_video, ngax_bay;
    public RaceAudioSource audioSource = null!;
    public string music = RaceSounds.Music, brake = RaceSounds.Brake, hit = RaceSounds.Hit, enemy_hit_sound = RaceSounds.Punch;

    // Track and roadside.
    public List<GameObject> road_Bank = new();
    /// <summary>
    /// Index of the lowest strip. road_Bank is used as a ring starting here, so strips change roles
    /// without moving in the list.
    /// </summary>
    public int road_index_bottom;
    public float rate = RoadStack.Rate;
    public float road_bound_y_start, hei_start, sc1, y1;
    public Camera? mainCamera;
    public float player_camera = 3.5f;
    public float x_min, x_max = 20;
    public float y_camera = 4.5f, y_camera_pre = 4.5f;
    public GameObject? go_top_line, street_bg;
    public GameObject? Motor_control, joy_0;
    public float joy_x, joy_y_start;
    public string road = RaceTemplates.Road, street_line = RaceTemplates.StreetLine;

    // Punches and rivals.
    public bool beat_left, beat_right;
    public int left_or_right;
    public float beat_enemy_time;
    public float time_wait_to_beat = PunchTiming.WindUp;
    public int player_image = PunchTiming.NormalFrame;
    public string beat_slow = RaceTemplates.BeatSlow;
    public string enemy0 = RaceTemplates.Enemy(0), enemy1 = RaceTemplates.Enemy(1), enemy2 = RaceTemplates.Enemy(2),
        enemy3 = RaceTemplates.Enemy(3), enemy4 = RaceTemplates.Enemy(4), enemy5 = RaceTemplates.Enemy(5),
        enemy6 = RaceTemplates.Enemy(6), enemy7 = RaceTemplates.Enemy(7);
    /// <summary>
    /// The rider's place is worked out from this list, and the end of the run-out hides the rivals
    /// through it.
    /// </summary>
    public List<GameObject> enemy_Bank = new();
    public int enemy_len;
    public List<GameObject> car_Bank = new();

    /// <summary>The requests of the last finished frame (the control panel lights them).</summary>
    public RiderRequest last_requests;

    /// <summary>The screen's race controller (it fixes the race speed), handed over by the screen.</summary>
    public GamePlay_manager? race;

    private RoadStack? _road;
    private Body? _body;
    private readonly RiderReadouts _readouts = new();

    private DontDestroy_manager Manager => DontDestroy_manager.Of(World)
        ?? throw new InvalidOperationException("The race needs the persistent manager.");

    /// <summary>The start countdown has run out: the race is on.</summary>
    public bool CountdownOver => time_start_go < 0;

    /// <summary>Falling off after an oncoming car (or the fourth punch).</summary>
    public bool Crashing => kind_colider == RaceTags.car_nguoc;

    public override void OnCreate()
    {
        Instance.Claim(this);
        var manager = Manager;
        manager.kind_game = GameKinds.skidfury;
        sr ??= gameObject.GetComponent<SpriteRenderer>();
        _body = gameObject.GetComponent<Body>();
        audioSource = new RaceAudioSource(World.Audio);
        blood = blood_max = 10;
        SetUpCamera();
        BuildRoad();
        ngax_bay?.SetActive(false);
        // Silent until Countdown runs out and, unless sound is turned off, lifts the pause.
        World.Audio.SetPaused(true);
        level = manager.level;
        if (track_level_txt is not null) track_level_txt.Text = _readouts.TrackText(level);
        status = false;
        time_start_go = 3.01f;
        y_player = 2;
        x_min = 0;
        x_max = 20;
        y_camera = y_camera_pre = 4.5f;
        moto_player = World.Sprites.LoadAll(RaceArt.RiderSet);
        sprite_ngax_bay = World.Sprites.LoadAll(RaceArt.CrashSet);
        ShowRiderFrame(PunchTiming.NormalFrame);
        time_wait_to_beat = PunchTiming.WindUp;
        y_finish = RaceTables.FinishLine(level);
        PlaceRivals();
        CreateHorizon();
        speed = 0;
        // The race controller's speed comes first; the table serves a rider that was given no
        // controller.
        speed_max = race?.player_speed ?? RaceTables.RaceSpeed(level);
        if (manager.finish_reward_viewed)
        {
            // The reward counts for one race, so the flag is cleared as it is used. A top speed of
            // 20 becomes 22, while rivals and traffic still go by the race speed without it.
            manager.finish_reward_viewed = false;
            speed_max *= 1.1f;
        }
        // Needed before the first frame, which compares real_pos with the finish line.
        real_pos = gameObject.Position;
        y_player_pre = real_pos.Y;
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        // Unscaled time, so the audio clock goes on when the finish sets TimeScale to 0.
        audioSource.Advance(Time.UnscaledDeltaTime);
        ReadKeys();
        if (time_start_go >= 0) Countdown(dt);
        FollowCamera();
        // Taken before the step, while y_player is taken after it; UpdateRoadStack below relies on
        // this order.
        y_player_pre = gameObject.Position.Y;
        ShowPosition();
        ShowSpeedAndRemain();
        // Tests the position from the end of the last frame, so the frame that crosses the line is
        // still driven normally.
        if (real_pos.Y > y_finish) FinishRunOut(dt);
        else Drive(dt);
        // The backdrop follows the camera in the run-out too, or the sky would slide off the top.
        HorizonAndBackdrop();
        real_pos = gameObject.Position;
        y_player = real_pos.Y;
        UpdateRoadStack();
        // Copied after Drive, which drops the requests that lost to another, and before the
        // clearing.
        last_requests = Requests;
        ClearRequests();
        RaceDepth.Apply(sr, y_player);
    }

    public override void OnContact(GameObject other)
    {
        switch (other.Tag)
        {
            case RaceTags.car_nguoc:
                audioSource.PlayOneShot(hit);
                kind_colider = RaceTags.car_nguoc;
                break;
            case RaceTags.enemy_hit:
                // Three off 10 per punch: 7, 4, 1, then -2, so the fourth refills the blood and
                // starts the fall.
                blood -= 3;
                if (blood <= 0)
                {
                    blood = blood_max;
                    kind_colider = RaceTags.car_nguoc;
                }
                // A rider already falling stays down until the fall is over.
                else if (!Crashing)
                {
                    kind_colider = RaceTags.enemy_hit;
                }
                audioSource.PlayOneShot(enemy_hit_sound);
                // A punch from the left, or from the same x, shoves the rider to the right.
                enemy_hit_left_right = other.Position.X <= gameObject.Position.X ? 1 : -1;
                break;
            case RaceTags.enemy:
                // A rival blocks the way when it is more than 2 units ahead; touching one side by
                // side does not stop the rider.
                if (!Crashing && other.Position.Y - gameObject.Position.Y > 2) kind_colider = RaceTags.enemy_truoc;
                break;
            case RaceTags.car_thuan:
                if (!Crashing) kind_colider = RaceTags.car_thuan;
                break;
        }
    }

    private RiderRequest Requests =>
        (press_speedup ? RiderRequest.SpeedUp : 0) | (press_brake ? RiderRequest.Brake : 0) |
        (press_turn_left ? RiderRequest.TurnLeft : 0) | (press_turn_right ? RiderRequest.TurnRight : 0) |
        (press_fight_left ? RiderRequest.FightLeft : 0) | (press_fight_right ? RiderRequest.FightRight : 0);

    // ---- input ----

    private void ReadKeys()
    {
        Request(RiderControls.Requests(Actions));
    }

    private void ReadPointers()
    {
        if (mainCamera is null) return;
        // Only fingers (and a held mouse button, which is touch 0) press a zone: a pointer merely
        // resting over a zone asks for nothing.
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            // TouchZones gets the camera's y along with the point, and FollowCamera has already
            // updated it in this frame.
            var w = mainCamera.ScreenToWorld(touches[i].Position);
            Request(TouchZones.At(w.X, w.Y, y_camera));
        }
    }

    private void Request(RiderRequest r)
    {
        // Requests are switched on here and off in ClearRequests, so keys and several fingers add
        // up within a frame.
        if ((r & RiderRequest.SpeedUp) != 0) press_speedup = true;
        if ((r & RiderRequest.Brake) != 0) press_brake = true;
        if ((r & RiderRequest.TurnLeft) != 0) press_turn_left = true;
        if ((r & RiderRequest.TurnRight) != 0) press_turn_right = true;
        if ((r & RiderRequest.FightLeft) != 0) press_fight_left = true;
        if ((r & RiderRequest.FightRight) != 0) press_fight_right = true;
    }

    private void ClearRequests() =>
        press_speedup = press_brake = press_turn_left = press_turn_right = press_fight_left = press_fight_right = false;

    // ---- countdown, camera, read-outs ----

    // The count's texts made once: the countdown shows one in every frame while it waits for the first touch.
    private static readonly string[] CountdownTexts = [" 0", " 1", " 2", " 3"];

    private void Countdown(float dt)
    {
        if (!start_game_status && RiderControls.StartPressed(Input, Actions)) start_game_status = true;
        // The clock stands until the start is pressed. Then 2.5 shows 2, 0.4 shows 0, and the
        // first value below 0 starts the race.
        if (start_game_status) time_start_go -= dt;
        var k = (int)MathF.Floor(time_start_go);
        if (k < 0)
        {
            if (start_go is not null) start_go.Text = "GO";
            // Rivals and TrafficStart wait for this flag.
            status = true;
            if (Settings.GetInt(StoredKeys.sound_off) == 0) World.Audio.SetPaused(false);
        }
        else if (start_go is not null)
        {
            start_go.Text = k < CountdownTexts.Length ? CountdownTexts[k] : " " + k.ToString(CultureInfo.InvariantCulture);
        }
        if (time_start_go <= 0) start_go?.gameObject.SetActive(false);
        // Drive runs during the count as well; this throws away the speed it has built up.
        speed = 0;
    }

    /// <summary>A window resized mid-race frames the road as a race started at that shape does.</summary>
    public override void OnResize()
    {
        if (mainCamera is not null) RaceCamera.Fit(mainCamera, World.Screen);
    }

    private void SetUpCamera()
    {
        mainCamera ??= World.MainCamera;
        if (mainCamera is not null) RaceCamera.SetUp(mainCamera, World.Screen, x_max);
    }

    private void FollowCamera()
    {
        if (mainCamera is null) return;
        (y_camera_pre, y_camera) = RaceCamera.Follow(mainCamera, gameObject.Position.Y, player_camera, x_max, joy_0, joy_x, joy_y_start);
        if (Motor_control is not null) Motor_control.Position = new Vector3(10, y_camera, 1);
    }

    private void ShowPosition()
    {
        // Runs before the finish step of the same frame, so HandleFinish reads an up-to-date
        // place.
        position = RiderReadouts.Position(enemy_Bank, gameObject.Position.Y);
        // Past the line the read-out keeps the place the rider finished in, as the finish board shows it.
        if (position_txt is not null && !da_execute_finish) position_txt.Text = _readouts.PositionText(position);
    }

    private void ShowSpeedAndRemain()
    {
        _readouts.ShowSpeed(speed_txt, speed);
        _readouts.ShowRemain(remain_txt, y_finish, y_player_pre);
    }

    // ---- driving ----

    private void Drive(float dt)
    {
        // Contacts come first because they can move the rider; EdgeClamp then sees a rider shoved
        // towards the side.
        ContactState(dt);
        if (mouse_press) EdgeClamp();
        // Played again as soon as the source reports silence, which makes the music loop.
        if (!audioSource.IsPlaying) audioSource.PlayOneShot(music, MusicVolume);
        ReadPointers();
        Punch(dt);
        mouse_press = true;

        var turning = false;
        if (press_turn_left)
        {
            // Left wins over right, and a turn wins over the brake. The losers are cleared, so
            // last_requests shows what was obeyed.
            press_turn_right = press_brake = false;
            turn_left(dt);
            turning = true;
        }
        else if (press_turn_right)
        {
            press_turn_left = press_brake = false;
            turn_right(dt);
            turning = true;
        }
        else if (press_brake)
        {
            Brake(dt);
        }

        if (press_speedup)
        {
            // Throttle combines with a turn. Together with the brake it acts after it, and the
            // brake request is then dropped.
            speed = RiderSpeed.SpeedUp(speed, speed_max, dt);
            press_brake = false;
        }

        if (!turning)
        {
            // With nothing pressed the speed runs down; with throttle, brake or a punch it is left
            // as it is and the lean alone is eased.
            if (press_speedup || press_brake || press_fight_left || press_fight_right) no_turn(dt);
            else return_normal(dt);
        }

        var p = gameObject.Position;
        gameObject.Position = RoadProjection.MoveTowards(p, p + vec_diff, speed * dt);
    }

    private void ContactState(float dt)
    {
        switch (kind_colider)
        {
            case RaceTags.enemy_hit:
                time_enemy_hit += dt;
                if (time_enemy_hit < 0.3f)
                {
                    // 20 units a second for 0.3 s makes a shove of about 6 units.
                    real_pos.X += enemy_hit_left_right * 20 * dt;
                    gameObject.Position = real_pos;
                }
                else
                {
                    kind_colider = RaceTags.no;
                    time_enemy_hit = 0;
                }
                break;
            case RaceTags.car_thuan:
            case RaceTags.enemy_truoc:
                speed = 0;
                // Cleared in the same step, so one contact gives one stop and one sound.
                kind_colider = RaceTags.no;
                audioSource.PlayOneShot(hit);
                break;
            case RaceTags.car_nguoc:
                collide_car_nguoc(dt);
                break;
        }
    }

    private void EdgeClamp()
    {
        if (RoadEdge.Clamp(gameObject.Position, x_min, x_max, z: -1) is { } back) gameObject.Position = back;
    }

    public void turn_left(float dt)
    {
        vec_diff = new Vector3(-1, 1, 0);
        // The lean grows with speed: 90 degrees a second at top speed, so 60 is reached after
        // about 0.67 s, and not at all at a standstill.
        z_nghieng = Math.Min(z_nghieng + dt * Throttle * 90, 60);
        gameObject.Rotation = z_nghieng;
    }

    public void turn_right(float dt)
    {
        vec_diff = new Vector3(1, 1, 0);
        z_nghieng = Math.Max(z_nghieng - dt * Throttle * 90, -60);
        gameObject.Rotation = z_nghieng;
    }

    public void Brake(float dt)
    {
        audioSource.PlayOneShot(brake);
        vec_diff = Straight;
        speed = RiderSpeed.Brake(speed, speed_max, dt);
        EaseLean(dt);
    }

    public void return_normal(float dt)
    {
        vec_diff = Straight;
        speed = RiderSpeed.RunDown(speed, speed_max, dt);
        EaseLean(dt);
    }

    public void no_turn(float dt)
    {
        vec_diff = Straight;
        EaseLean(dt);
    }

    /// <summary>
    /// Share of the top speed; returning 0 for a speed_max of 0 avoids a division by zero.
    /// </summary>
    private float Throttle => speed_max > 0 ? speed / speed_max : 0;

    private void EaseLean(float dt)
    {
        // 200 degrees a second, with the last 10 dropped at once: a lean of 60 is gone after about
        // 0.25 s.
        if (z_nghieng != 0) z_nghieng = RoadProjection.MoveTowards(z_nghieng, 0, 200 * dt);
        if (z_nghieng > -10 && z_nghieng < 10) z_nghieng = 0;
        gameObject.Rotation = z_nghieng;
    }

    /// <summary>One step of the fall after an oncoming car: eight frames 0.2 s apart, back up after 1.6 s, riding again after 3 s.</summary>
    public void collide_car_nguoc(float dt)
    {
        var t = ngax_bay_time;
        var n = ngax_bay_num;
        var next = CrashFrames.Next(t, n);
        // Acts when the frame changes, so each picture is set once and the stop at frame 4 happens
        // once per fall.
        if (next != n)
        {
            ngax_bay_num = next;
            if (next == 0) ShowRiderFrame(PunchTiming.NormalFrame);
            else ShowCrashFrame(next);
            if (next == 4) speed = 0;
        }
        if (speed > 1)
        {
            // Without throttle, full speed is lost in half a second at this rate.
            speed -= 2 * speed_max * dt;
            if (speed < 1) speed = 0;
        }
        ngax_bay_time += dt;
        // Frame 0 is also where the fall begins, hence the time test beside it. Between getting up
        // and 3 s the rider still counts as crashing, so slower cars and rivals ahead do not stop
        // it.
        if (ngax_bay_time > 3 && ngax_bay_num == 0)
        {
            ngax_bay_time = 0;
            ShowRiderFrame(PunchTiming.NormalFrame);
            kind_colider = RaceTags.no;
        }
    }

    // ---- punches ----

    private void Punch(float dt)
    {
        if (PunchTiming.Starts(press_fight_left, press_fight_right, underWay: beat_left || beat_right) is { } start)
        {
            if (start == PunchTiming.Left) beat_left = true;
            else beat_right = true;
            left_or_right = start.Sign;
        }

        // beat_left stays true while PunchStep runs, because the punch body spawned there reads it
        // for its side; clearing it earlier would send a left punch to the right.
        if (beat_left) beat_left = PunchStep(dt, PunchTiming.Left);
        else if (beat_right) beat_right = PunchStep(dt, PunchTiming.Right);
    }

    /// <summary>One frame of a punch to <paramref name="side"/>; false once it is over.</summary>
    private bool PunchStep(float dt, PunchSide side)
    {
        var p = gameObject.Position;
        gameObject.Position = p with { X = p.X + side.Sign * PunchTiming.Drift * dt };
        var frame = PunchTiming.Step(side, beat_enemy_time, player_image, time_wait_to_beat, dt);
        if (frame.Strike) SpawnPunch();
        // PunchTiming.Step works from the timer and frame of the last call, so both are stored for
        // the next one.
        beat_enemy_time = frame.Timer;
        player_image = frame.Frame;
        if (sr is not null && player_image < moto_player.Length) sr.Sprite = moto_player[player_image];
        return !frame.Over;
    }

    private void SpawnPunch()
    {
        var punch = World.Instantiate(beat_slow);
        punch.Position = gameObject.Position;
        // The punch appears at the rider's own position, so contact between these two bodies is
        // switched off.
        if (_body is not null && punch.GetComponent<Body>() is { } b) World.Physics.IgnoreContact(b, _body);
    }

    // ---- finish ----

    private void FinishRunOut(float dt)
    {
        // Nothing steers, brakes or accelerates here: the bike rolls to the middle of the road at
        // the speed it had when it crossed the line.
        gameObject.Position = RoadProjection.MoveTowards(real_pos, new Vector3(10, y_finish + 10, -1), speed * dt);
        if (!da_execute_finish)
        {
            da_execute_finish = true;
            HandleFinish();
        }
        // The limit of 8 lies short of the target at 10, so the bike passes it before it arrives.
        if (gameObject.Position.Y > y_finish + 8)
        {
            finish_status = true;
            foreach (var e in enemy_Bank) e.SetActive(false);
            // Stops what moves by DeltaTime; this class does not set it back.
            Time.TimeScale = 0;
        }
    }

    private void HandleFinish()
    {
        var manager = Manager;
        if (finish_pos is not null) finish_pos.Text = _readouts.PositionText(position);
        if (position < 4)
        {
            level += 1;
            // Any mode other than easy counts towards the hard record.
            var key = manager.playing_mode == PlayingModes.easy ? StoredKeys.max_level : StoredKeys.max_level_hard;
            // The stored level can only rise: with 7 stored, passing level 3 gives 4 and writes
            // nothing.
            if (Settings.GetInt(key) < level) Settings.SetInt(key, level);
            next_level?.SetActive(true);
            pass_top_3 = true;
        }
        else
        {
            next_level?.SetActive(false);
        }
        finish_board?.SetActive(true);
        // The reward offer is for a rider outside the top three, and needs is_Reward_already as
        // well.
        finish_reward_video?.SetActive(!pass_top_3 && manager.is_Reward_already);
        manager.RequestInterstitial(InterstitialFlag.Run, "race finished");
    }

    // ---- road ----

    private void BuildRoad()
    {
        rate = RoadStack.Rate;
        // Made before the stack, whose measurements come from the height of a real strip.
        var first = World.Instantiate(road);
        first.Position = new Vector3(RoadProjection.CentreX, RoadStack.FirstY, 0);
        _road = new RoadStack(BoundsHeight(first));
        road_bound_y_start = _road.StripHeight;
        hei_start = _road.Step;
        var built = _road.Built();
        for (var i = 0; i < built.Length; i++)
        {
            // The measured strip becomes strip 0 and the rest follow upwards, which is why the
            // bottom index starts at 0.
            var strip = i == 0 ? first : World.Instantiate(road);
            PlaceStrip(strip, built[i], z: 0, fromBottom: i);
            road_Bank.Add(strip);
        }
        (sc1, y1) = (_road.LastScale, _road.LastOffset);
        road_index_bottom = 0;
    }

    private static float BoundsHeight(GameObject strip)
    {
        var sprite = strip.GetComponent<SpriteRenderer>()?.Sprite
            ?? throw new InvalidOperationException("The road template needs a sprite.");
        return sprite.WorldHeight * MathF.Abs(strip.WorldScale.Y);
    }

    /// <summary>Slides the bottom strip down by the rider's advance, stacks the others on it, and recycles it once it is 4 units behind.</summary>
    public void UpdateRoadStack()
    {
        if (_road is null || road_Bank.Count == 0) return;
        var bottom = road_Bank[road_index_bottom];
        // Works from this frame's advance, so y_player must already hold the new position.
        var layers = _road.Advance(bottom.Position.Y, y_player_pre, y_player);
        // The bottom strip is drawn in front of the others.
        PlaceStrip(bottom, layers[0], z: 1, fromBottom: 0);
        for (var i = 1; i < layers.Length; i++)
            PlaceStrip(road_Bank[_road.StripAt(road_index_bottom, i)], layers[i], z: 0, fromBottom: i);
        (sc1, y1) = (_road.LastScale, _road.LastOffset);
        // Moving the index on makes the next strip the bottom one. The old bottom becomes the last
        // of the ring, and the next call places it on top.
        if (RoadStack.Recycles(layers[0].Y, y_player)) road_index_bottom = _road.StripAt(road_index_bottom, 1);
    }

    private void PlaceStrip(GameObject strip, RoadStrip at, float z, int fromBottom)
    {
        strip.Position = new Vector3(RoadProjection.CentreX, at.Y, z);
        strip.LocalScale = new Vector3(at.Scale, at.Scale, 1);
        // Reads _road, so BuildRoad has to assign it before it places the first strip.
        SetStripOrder(strip, fromBottom, topmost: fromBottom == _road!.Count - 1);
    }

    // Each strip covers the upper part of the one below it, so the road reads near to far; what it covers is not drawn.
    private static void SetStripOrder(GameObject strip, int fromBottom, bool topmost)
    {
        if (strip.GetComponent<SpriteRenderer>() is not { } r) return;
        r.Order = RaceDepth.Road + fromBottom;
        // The topmost strip has none above it to cover it, so it is shown whole.
        r.ShownFromBottom = topmost ? 1f : RoadStack.ShownBelowNext;
    }

    private void CreateHorizon()
    {
        go_top_line = World.Instantiate(street_line);
        // 8.5 is the starting camera height of 4.5 plus the 4 that HorizonAndBackdrop adds.
        go_top_line.Position = new Vector3(10, 8.5f, 0);
        go_top_line.LocalScale = new Vector3(1, 0.03f, 1);
        go_top_line.Name = "top_line";
    }

    private void HorizonAndBackdrop()
    {
        if (go_top_line is not null) go_top_line.Position = new Vector3(10, y_camera + 4, 0);
        if (street_bg is not null) street_bg.Position = new Vector3(10, y_camera, 0);
    }

    // ---- rivals and frames ----

    private void PlaceRivals()
    {
        var templates = new[] { enemy0, enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7 };
        foreach (var (template, x, y) in RivalPlacement)
        {
            var rival = World.Instantiate(templates[template]);
            rival.Position = new Vector3(x, y, 0);
            enemy_Bank.Add(rival);
        }
        enemy_len = enemy_Bank.Count;
    }

    private void ShowRiderFrame(int index)
    {
        // Kept in step with the sprite, since PunchStep goes on from player_image.
        player_image = index;
        if (sr is not null && index < moto_player.Length) sr.Sprite = moto_player[index];
    }

    private void ShowCrashFrame(int index)
    {
        // Leaves player_image alone, as the crash pictures come from a set of their own;
        // ShowRiderFrame brings the riding picture back.
        if (sr is not null && index < sprite_ngax_bay.Length) sr.Sprite = sprite_ngax_bay[index];
    }
}
