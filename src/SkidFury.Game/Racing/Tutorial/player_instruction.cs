/*
 * Runs the tutorial ride frame by frame: lessons, joystick riding, punches and a road that scrolls
 * with the camera. OnCreate lays the road and reads the joystick's place; OnFrame then moves the
 * camera, turns input into one TutorialTouch and hands it to the lesson, speed, press and drive
 * steps. The rules and numbers sit in static helpers such as TutorialStick, TutorialLessons and
 * TutorialDashes, while this class keeps the state they work on. The steps share mouse_press,
 * beat_enemy, speed and y_camera, so their order in OnFrame matters: the camera comes before
 * input, and a punch's set-up before the drive.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// The tutorial rider: a free ride on an endless road steered by a touch-and-hold joystick, with a hand and
/// a guide text walking the player through speeding up, braking and fighting to each side, then back to
/// the racing menu. Its road is drawn with stones, centre dashes, a start grid and two edge lines.
/// </summary>
public sealed class player_instruction : Behaviour
{
    private static readonly WorldSingleton<player_instruction> Instance = new();

    public static player_instruction? instances => Instance.Value;

    // Lessons.
    public string hand_status = TutorialLessons.up;
    /// <summary>
    /// Set by the first touch that engages the lesson and cleared by NextLesson. Once set, the
    /// lesson's time runs on even if the player lets go.
    /// </summary>
    public bool start_check;
    public float times_hand;
    /// <summary>
    /// Direction of the first lesson's hand sweep, -1 left and 1 right; Sweep flips it at joy_x - 2
    /// and joy_x + 2.
    /// </summary>
    public int hand_left_right = -1;
    public GameObject? ic_hand;
    public Label? guide, keys_txt, speed_txt, progress_txt;
    /// <summary>The progress bar's fill: its width follows the lesson's share done.</summary>
    public GameObject? progress_fill;
    /// <summary>Seconds since the last lesson ended (the farewell shows meanwhile).</summary>
    public float time_complete;
    public GameObject? joy_0, joy_1;
    public float joy_x, joy_y_start;

    // Ride.
    public float speed, speed_max = TutorialStick.TopSpeed;
    /// <summary>
    /// mouse_press outlasts the touch: it stays true while the rider coasts and clears when RunDown
    /// reports a stop. mouse_free turns true at the release itself, so both are true during a
    /// coast.
    /// </summary>
    public bool mouse_press, mouse_free = true;
    public float time_check_mouse_press;
    public SpriteRenderer? sr;
    public Sprite[] moto_player = Array.Empty<Sprite>();
    public RaceAudioSource audioSource = null!;
    public string speed_up = RaceSounds.Music, brake = RaceSounds.Brake;

    // Punch.
    public bool beat_enemy;
    public float beat_enemy_time;
    /// <summary>
    /// -1 while punching left, 1 while punching right, 0 once the punch is over.
    /// </summary>
    public int left_or_right;
    public int player_image = PunchTiming.NormalFrame;
    public float time_wait_to_beat = PunchTiming.WindUp;
    public GameObject? go_closest;
    /// <summary>
    /// Heights of the rival and the rider on the punch's first frame; press_with_joy uses them to
    /// hold the gap between the two until the punch ends.
    /// </summary>
    public float y_closest_root, y_start_beat;
    public bool get_closest;

    // Road.
    public string stone = TutorialTemplates.Stone, street_line = TutorialTemplates.StreetLine, top_line = RaceTemplates.StreetLine;
    public List<GameObject> tileBank = new();
    /// <summary>
    /// Ordered from nearest to furthest: new dashes go on the end and old ones leave from index 0,
    /// and update_lineBank relies on that.
    /// </summary>
    public List<GameObject> lineBank = new();
    public GameObject? go_start;
    public bool update_line_start;
    public GameObject? go_top_line, line_left, line_right, street_bg;
    public Camera? mainCamera;
    public float player_camera = 3.5f, x_min, x_max = 20, y_camera = RaceCamera.StartY, y_camera_pre = RaceCamera.StartY;
    public Vector3 real_pos;
    public float y_player;

    public const float StoneEvery = 0.1f;
    private float _stoneTimer;
    private bool _wasHeld;
    private Vector2 _lastPoint;
    /// <summary>
    /// The clip last started through Play. The brake sound checks it, so a long hold below the base
    /// does not restart the clip each frame.
    /// </summary>
    private string _clip = "";
    private readonly RiderReadouts _readouts = new();

    private Vector2 StickBase => joy_0 is null ? new Vector2(joy_x, joy_y_start) : new Vector2(joy_0.Position.X, joy_0.Position.Y);

    public TutorialLesson? Lesson => TutorialLessons.Of(hand_status);

    public override void OnCreate()
    {
        Instance.Claim(this);
        Time.TimeScale = 1;
        speed_max = TutorialStick.TopSpeed;
        hand_status = TutorialLessons.up;
        sr ??= gameObject.GetComponent<SpriteRenderer>();
        audioSource = new RaceAudioSource(World.Audio);
        World.Audio.SetPaused(Settings.GetInt(StoredKeys.sound_off) != 0);
        mainCamera ??= World.MainCamera;
        if (mainCamera is not null) RaceCamera.SetUp(mainCamera, World.Screen, x_max);
        y_camera = y_camera_pre = RaceCamera.StartY;
        LayStones();
        LayLines();
        if (joy_0 is not null) (joy_x, joy_y_start) = (joy_0.Position.X, joy_0.Position.Y);
        // The frames must be loaded before ShowFrame, which skips the sprite when its index is
        // past the array's end.
        moto_player = World.Sprites.LoadAll(RaceArt.RiderSet);
        ShowFrame(PunchTiming.NormalFrame);
        real_pos = gameObject.Position;
        y_player = real_pos.Y;
    }

    public override void OnResize()
    {
        if (mainCamera is not null) RaceCamera.Fit(mainCamera, World.Screen);
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        audioSource.Advance(Time.UnscaledDeltaTime);
        if (Actions.Pressed(RaceActions.Pause))
        {
            Screens.Load(ScreenNames.MainMenu);
            return;
        }
        // The camera goes first so the pointer is read against the joystick where it is drawn this frame.
        FollowCamera();
        var touch = TutorialInput.Read(Input, Actions, mainCamera, StickBase, joy_x);
        // Riding keys report Began as false, so their press is found by comparing with the last
        // frame. A punch key reports Began as true, so it counts as a new press even while a
        // riding key is already held.
        var began = touch.Held && (touch.Began || !_wasHeld);
        var released = !touch.Held && _wasHeld;
        _wasHeld = touch.Held;
        if (touch.Held) _lastPoint = touch.Point;

        RunLesson(touch, began, dt);
        _readouts.ShowSpeed(speed_txt, speed);
        // Corrects the position left by the last frame's drive, since this frame's move comes
        // further down.
        if (mouse_press) EdgeClamp();
        if (released) Release();
        Speed(touch, dt);
        if (began) Press(touch);
        // Must come before press_with_joy: on a punch's first frame this picks go_closest and the
        // two start heights that the drive then reads.
        if (beat_enemy) PunchStep(dt);
        if (mouse_press) press_with_joy(touch, dt);
        PlaceHorizon();
        MoveStones(dt);
        update_lineBank();
        real_pos = gameObject.Position;
        y_player = real_pos.Y;
        RaceDepth.Apply(sr, y_player);
    }

    // ---- lessons ----

    private void RunLesson(TutorialTouch touch, bool began, float dt)
    {
        if (Lesson is null)
        {
            Farewell(dt);
            return;
        }
        StepLesson(Lesson, touch, began, dt);
        // Lesson is read again because StepLesson may have moved on. After the last lesson it is
        // null, and the text set by ShowComplete stays.
        if (Lesson is { } now) ShowProgress(now);
    }

    private void StepLesson(TutorialLesson lesson, TutorialTouch touch, bool began, float dt)
    {
        var sweepX = ic_hand?.Position.X ?? joy_x;
        if (hand_status == TutorialLessons.up) (sweepX, hand_left_right) = TutorialLessons.Sweep(sweepX, hand_left_right, joy_x, dt);
        var hand = TutorialLessons.HandAt(hand_status, joy_x, sweepX, y_camera, gameObject.Position.Y);
        if (ic_hand is not null) ic_hand.Position = hand;
        var handX = hand.X;

        if (!start_check)
        {
            // With joy_x at 10 the hand of hit_right stands at 12, so a press above the base with
            // x from 10 to 14 engages it. The punch key's point, joy_x + 2, falls right on the
            // hand.
            if (!TutorialLessons.Engages(hand_status, touch, began, handX, StickBase.Y)) return;
            start_check = true;
            times_hand = 0;
            if (hand_status == TutorialLessons.up) Play(speed_up);
            return;
        }
        times_hand += dt;
        if (times_hand >= lesson.Lasts) NextLesson(lesson.Next);
    }

    /// <summary>The lesson's number and share done, in words and as the bar's fill.</summary>
    public void ShowProgress(TutorialLesson lesson)
    {
        var fraction = TutorialProgress.Fraction(lesson, start_check, times_hand);
        if (progress_txt is not null) progress_txt.Text = TutorialProgress.Text(lesson, fraction);
        Fill(fraction);
    }

    // The fill grows from the bar's left end.
    private void Fill(float fraction)
    {
        if (progress_fill?.GetComponent<RectTransform>() is not { } rect) return;
        progress_fill.LocalScale = new Vector3(fraction, 1, 1);
        // Scaling shrinks the fill about its centre, so it is shifted left by half the lost width.
        // At 200 wide and a fraction of 0.25 it is 50 wide and centred at -75, so its left end
        // stays at -100.
        progress_fill.LocalPosition = new Vector3(-(1 - fraction) * rect.Size.X / 2, 0, progress_fill.LocalPosition.Z);
    }

    // The lessons are done: the farewell stays a moment, then the racing menu opens.
    private void Farewell(float dt)
    {
        time_complete += dt;
        Fill(1);
        if (time_complete >= TutorialProgress.CompleteSeconds) Screens.Load(ScreenNames.MainMenu);
    }

    private void NextLesson(string status)
    {
        hand_status = status;
        times_hand = 0;
        start_check = false;
        // The last lesson's Next is "xong", which has no lesson, so Of returns null and the
        // farewell starts.
        if (TutorialLessons.Of(status) is not { } next)
        {
            ShowComplete();
            return;
        }
        ShowGuide(next);
        // StepLesson has already put the hand at the old lesson's spot this frame, so it is moved
        // here to match the new guide text at once.
        if (ic_hand is not null) ic_hand.Position = TutorialLessons.HandAt(status, joy_x, joy_x, y_camera, gameObject.Position.Y);
    }

    private void ShowComplete()
    {
        time_complete = 0;
        if (guide is not null)
        {
            guide.Text = TutorialProgress.Complete;
            guide.Color = TutorialProgress.CompleteColour;
        }
        if (keys_txt is not null) keys_txt.Text = TutorialProgress.BackToMenu;
        if (progress_txt is not null) progress_txt.Text = TutorialProgress.Text(TutorialLessons.All[^1], 1);
        Fill(1);
        ic_hand?.SetActive(false);
    }

    /// <summary>The lesson's text and colour, and under it the keys bound to the same move.</summary>
    public void ShowGuide(TutorialLesson lesson)
    {
        if (guide is not null && lesson.Guide is not null) guide.Text = lesson.Guide;
        if (guide is not null && lesson.Colour is { } c) guide.Color = c;
        if (keys_txt is not null && lesson.Keys is not null) keys_txt.Text = "Keys: " + Actions.Describe(lesson.Keys);
    }

    // ---- ride ----

    private void FollowCamera()
    {
        if (mainCamera is null) return;
        (y_camera_pre, y_camera) = RaceCamera.Follow(mainCamera, gameObject.Position.Y, player_camera, x_max, joy_0, joy_x, joy_y_start);
        // Done after the follow so that an idle knob sits on the base where it is this frame.
        if (mouse_free && joy_1 is not null && joy_0 is not null) joy_1.Position = joy_0.Position;
    }

    private void EdgeClamp()
    {
        if (RoadEdge.Clamp(gameObject.Position, x_min, x_max) is { } back) gameObject.Position = back;
    }

    private void Release()
    {
        // mouse_press is left set on purpose here: Speed, EdgeClamp and press_with_joy keep
        // running on it until the rider has coasted to a stop.
        gameObject.Rotation = 0;
        mouse_free = true;
        if (joy_1 is not null && joy_0 is not null) joy_1.Position = joy_0.Position;
    }

    private void Speed(TutorialTouch touch, float dt)
    {
        if (!touch.Held)
        {
            if (!mouse_press) return;
            time_check_mouse_press += dt;
            (speed, var stopped) = TutorialStick.RunDown(speed, speed_max, time_check_mouse_press, dt);
            if (!stopped) return;
            mouse_press = false;
            time_check_mouse_press = 0;
        }
        // Holding below the base brakes instead (in the drive), so braking takes the full top speed off a second.
        else if (!TutorialStick.Below(touch.Point, StickBase))
        {
            speed = TutorialStick.Accelerate(speed, speed_max, dt);
        }
    }

    private void Press(TutorialTouch touch)
    {
        mouse_press = true;
        mouse_free = false;
        time_check_mouse_press = 0;
        // A running punch is not restarted, riding keys do not punch, and a press level with the
        // base or below it is for braking.
        if (beat_enemy || !touch.Punches || touch.Point.Y <= StickBase.Y) return;
        beat_enemy = true;
        beat_enemy_time = 0;
        get_closest = false;
        // A press exactly at joy_x counts as a punch to the right.
        left_or_right = touch.Point.X < joy_x ? -1 : 1;
    }

    /// <summary>Drives the rider by the joystick: the knob and lean follow a held pointer; after a release the rider runs on the last heading.</summary>
    public void press_with_joy(TutorialTouch touch, float dt)
    {
        var stick = StickBase;
        var pointer = touch.Held ? touch.Point : _lastPoint;
        var p = gameObject.Position;
        if (touch.Held && joy_1 is not null)
        {
            var knob = TutorialStick.Knob(stick, pointer, joy_x);
            joy_1.Position = new Vector3(knob.X, knob.Y, 1);
        }
        if (touch.Held && TutorialStick.Below(pointer, stick))
        {
            // Tested before the speed is cut below. With a top speed of 20, braking from 6 or less
            // makes no sound.
            if (_clip != brake && speed > 0.3f * speed_max) Play(brake);
            speed = TutorialStick.Brake(speed, speed_max, dt);
        }
        // The target gives the heading, while the length of the step comes from speed * dt.
        var target = TutorialStick.Target(new Vector2(p.X, p.Y), pointer, stick);
        p = RoadProjection.MoveTowards(p, new Vector3(target.X, target.Y, p.Z), speed * dt);
        // Replaces the forward move with the rival's own: if the rider began at 5 and the rival at
        // 6, a rival now at 8 puts the rider at 7. Sideways steering still applies.
        if (beat_enemy && go_closest is not null) p.Y = y_start_beat - y_closest_root + go_closest.Position.Y;
        gameObject.Position = p;
        // The right riding key holds a point 1 aside and 1 up, giving a lean of -90 / 3.14, about
        // -28.7 degrees. Below the base Lean is null and the last rotation stays.
        if (touch.Held && TutorialStick.Lean(pointer, stick.Y, joy_x) is { } lean) gameObject.Rotation = lean;
    }

    private void Play(string clip)
    {
        _clip = clip;
        audioSource.PlayOneShot(clip);
    }

    // ---- punch ----

    private void PunchStep(float dt)
    {
        // Runs once per punch, so the rival and start heights stay fixed even if another rival
        // comes nearer.
        if (!get_closest)
        {
            get_closest = true;
            go_closest = ClosestRival();
            y_closest_root = go_closest.Position.Y;
            y_start_beat = gameObject.Position.Y;
        }
        var side = left_or_right < 0 ? PunchTiming.Left : PunchTiming.Right;
        var frame = PunchTiming.Step(side, beat_enemy_time, player_image, time_wait_to_beat, dt);
        beat_enemy_time = frame.Timer;
        ShowFrame(frame.Frame);
        if (!frame.Over) return;
        beat_enemy = false;
        left_or_right = 0;
    }

    /// <summary>The rival nearest the rider, or the rider itself when the road is empty.</summary>
    private GameObject ClosestRival()
    {
        var me = gameObject.Position;
        GameObject best = gameObject;
        var bestDistance = float.MaxValue;
        foreach (var rival in World.FindWithTag(RaceTags.enemy))
        {
            var d = Vector3.Distance(rival.Position, me);
            // The strict comparison keeps the first one found when two rivals are equally near.
            if (d < bestDistance) (best, bestDistance) = (rival, d);
        }
        return best;
    }

    private void ShowFrame(int index)
    {
        // Stored even when no sprite can be shown, because PunchStep passes it back to
        // PunchTiming.Step as the current frame.
        player_image = index;
        if (sr is not null && index < moto_player.Length) sr.Sprite = moto_player[index];
    }

    // ---- road ----

    private void LayStones()
    {
        // Lays 22 rows of two stones, one unit outside each road edge: x is -1 and 21 with the
        // default limits.
        for (var y = -3; y <= 18; y++)
            foreach (var x in new[] { x_min - 1, x_max + 1 })
            {
                var s = World.Instantiate(stone);
                s.Position = new Vector3(x, y, 0);
                s.Name = "nomoveB_stone";
                tileBank.Add(s);
            }
    }

    private void LayLines()
    {
        go_top_line = Line(top_line, "top_line", 8.5f, 0.03f);
        lineBank.Add(Line(street_line, "street_line", 8.5f, 0.1f));
        LayStartGrid();
        line_left = EdgeLine("line left", 9.7f, -45);
        line_right = EdgeLine("line right", 10.3f, 45);
    }

    /// <summary>The start grid: dashes down the centre line, further apart and longer nearer the viewer, moved as one.</summary>
    private void LayStartGrid()
    {
        var a = 8.5f;
        for (var i = 0; i <= 15; i++)
        {
            // The gaps grow by 0.2 each time: the first dashes lie at 8.3, 7.9 and 7.3 with height
            // scales 0.1, 0.2 and 0.3, and the sixteenth at -18.7 with 1.6.
            a -= 0.2f * i + 0.2f;
            var line = Line(street_line, "start_line", a, 0.1f * i + 0.1f);
            if (go_start is null) go_start = line;
            else
            {
                line.SetParent(go_start, keepWorldPosition: true);
                // A child's size is multiplied by its parent's, so the parent's scale is divided
                // out: under a first dash of 0.1, the second dash's 0.2 becomes a local 2.
                line.LocalScale /= go_start.WorldScale;
            }
        }
    }

    private GameObject Line(string template, string name, float y, float scaleY)
    {
        var line = World.Instantiate(template);
        line.Name = name;
        // The middle of the default road from 0 to 20. PlaceHorizon and update_lineBank use the
        // same fixed 10, so a change of road width must reach them all.
        line.Position = new Vector3(10, y, 0);
        line.LocalScale = new Vector3(1, scaleY, 1);
        return line;
    }

    private GameObject EdgeLine(string name, float x, float degrees)
    {
        var line = Line(street_line, name, 8.5f, 30);
        line.Position = new Vector3(x, 8.5f, 0);
        line.Rotation = degrees;
        return line;
    }

    private void PlaceHorizon()
    {
        // The same height at which update_lineBank adds new dashes, so they appear on the horizon
        // line.
        var horizon = y_camera + 4;
        if (go_top_line is not null) go_top_line.Position = new Vector3(10, horizon, 0);
        if (line_left is not null) line_left.Position = new Vector3(9.7f, horizon, 0);
        if (line_right is not null) line_right.Position = new Vector3(10.3f, horizon, 0);
        if (street_bg is not null) street_bg.Position = new Vector3(10, y_camera, 0);
    }

    private void MoveStones(float dt)
    {
        _stoneTimer += dt;
        if (_stoneTimer < StoneEvery) return;
        _stoneTimer = 0;
        // With the camera at 10, a stone at 2.9 is below 3 and jumps to 21.9, so the same stones
        // serve the endless road.
        foreach (var s in tileBank)
            if (s.Position.Y < y_camera - 7) s.Position += new Vector3(0, 19, 0);
    }

    /// <summary>Slides the dashes by the camera's move, adds one at the horizon when there is room, drops the nearest once it is off the bottom.</summary>
    public void update_lineBank()
    {
        foreach (var dash in lineBank)
        {
            // Needs this frame's FollowCamera values. With the camera moving 0.2 to 10, a dash at
            // 14 moves about 0.184 and one at 7 about 0.076, so near dashes fall back faster on
            // screen.
            var (y, scaleY) = TutorialDashes.Move(dash.Position.Y, dash.LocalScale.Y, y_camera, y_camera_pre, player_camera);
            dash.Position = new Vector3(10, y, 0);
            dash.LocalScale = dash.LocalScale with { Y = scaleY };
        }
        // A new dash starts at camera + 4 and the next is due once it has slipped below camera +
        // 3.7. Adding before the removal check also ensures that index 0 exists.
        if (lineBank.Count == 0 || TutorialDashes.NeedsNew(lineBank[^1].Position.Y, y_camera))
            lineBank.Add(Line(street_line, "street_line", y_camera + 4, TutorialDashes.NewScale));

        var first = lineBank[0];
        if (TutorialDashes.Gone(first.Position.Y, y_camera))
        {
            lineBank.RemoveAt(0);
            Destroy(first);
            // The start grid hangs below the first dash, so once that dash is off the bottom the
            // grid is too. Clearing go_start stops the branch below from moving it again.
            if (!update_line_start && go_start is not null)
            {
                update_line_start = true;
                Destroy(go_start);
                go_start = null;
            }
        }
        else if (go_start is not null)
        {
            // Moving the parent dash carries the whole grid, kept 0.3 below the nearest centre
            // dash.
            go_start.Position = first.Position - new Vector3(0, 0.3f, 0);
        }
    }
}
