/*
 * Assembles the whole race in one pass. Build makes the controller, read-outs, touch pads, sky and
 * rider, wires them together, then adds the traffic, roadside props and line markers, which all
 * hold a reference to the rider. The Hud comes before the rider because Rider copies its labels
 * and boards into the rider's fields, while the Hud's buttons call straight into the controller.
 * Objects run in creation order, so moving a call in Build also changes the frame order. Traffic
 * and Markers both read the level from the persistent manager and use 1 when there is none.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "GamePlay", the race: the camera, the race controller, the rider (who lays the road and places the
/// fourteen rivals), the traffic along the whole track, the sky behind the horizon, the roadside,
/// the start and finish lines, the touch pads, the read-outs and the finish and pause boards.
/// </summary>
public static class GamePlay
{
    public const string PlayerName = "player";
    /// <summary>
    /// Y is the traffic plan's own start, so the distances Traffic measures from TrafficPlan.StartY
    /// are also distances ahead of the waiting rider.
    /// </summary>
    public static readonly Vector3 RiderStart = new(10, TrafficPlan.StartY, -1);
    public const float StartLineY = 3.6f;

    public static void Build(GameWorld world)
    {
        // The race's keys drive the rider; only its boards take keyboard focus.
        world.Ui.ScreenFocus = false;
        var camera = ScreenKit.Camera(world);
        camera.Background = RaceArt.GrassColour;
        // Objects run in the order they are made, so this order is the frame order: the controller's
        // pause key first, then the pads (they light the requests of the frame before), then the rider,
        // who reads its own keys and moves; the traffic, roadside and lines follow after, from where the
        // rider is this frame.
        var controller = ScreenKit.Controller<GamePlay_manager>(world, "GamePlay_manager");

        // Needs the controller first: the buttons bind to its methods, and the Hud hands its
        // boards, hard-mode label and sound button back to it.
        var hud = Hud.Build(world, controller);
        var panel = world.CreateObject("Motor_control");
        var pads = panel.AddComponent<Motor_control>();
        ScreenKit.Controller<TouchControlsSwitch>(world, "touch_controls_switch").Add(panel);
        var backdrop = Backdrop(world);

        var rider = Rider(world, camera, hud, panel, backdrop);
        // The controller and pads were made before the rider for the sake of the frame order, so
        // their references to it can only be filled in now, once it exists.
        rider.race = controller;
        controller.rider = rider;
        pads.rider = rider;
        // What the race spawns as it runs (rivals, cars, punches) finds the race and its rider here.
        world.Provide(controller);
        world.Provide(rider);
        Traffic(world, rider);
        Roadside(world, rider);
        Markers(world, rider);
        ScreenKit.Controller<ActiveWhen>(world, "start_hint_switch").Set(hud.StartHint, () => !rider.start_game_status);
        // The top-three note shows just while the next-level button is switched off. The button
        // starts off, so whatever turns it on hides the note without further code.
        ScreenKit.Controller<ActiveWhen>(world, "finish_note_switch").Set(hud.FinishNote, () => hud.NextLevel is { ActiveSelf: false });
        // Last, so it reads where the rider is this frame.
        RaceGhost.Create(world, rider, world.Sprites.Get(RaceArt.RiderSet, 1));
    }

    private static player_action Rider(GameWorld world, Camera camera, Hud hud, GameObject panel, GameObject backdrop)
    {
        var obj = world.CreateObject(PlayerName);
        obj.Tag = RaceTags.player;
        obj.LocalPosition = RiderStart;
        var sr = obj.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(RaceArt.RiderSet, 1) });
        // Kinematic, so the rider is moved by its own script and not pushed about by forces or
        // contacts.
        obj.AddComponent(Body.Box(RaceArt.RiderBody.X, RaceArt.RiderBody.Y, BodyKind.Kinematic));

        var crash = world.CreateObject("ngax_bay", obj);
        // The component is added first and its fields are filled afterwards, so player_action
        // cannot count on any of them in work it does at the moment of being added.
        var rider = obj.AddComponent<player_action>();
        rider.sr = sr;
        rider.mainCamera = camera;
        rider.Motor_control = panel;
        rider.street_bg = backdrop;
        rider.ngax_bay = crash;
        rider.start_go = hud.StartGo;
        rider.position_txt = hud.Position;
        rider.speed_txt = hud.Speed;
        rider.remain_txt = hud.Remain;
        rider.track_level_txt = hud.Track;
        rider.finish_pos = hud.FinishPos;
        rider.finish_board = hud.FinishBoard;
        rider.next_level = hud.NextLevel;
        rider.finish_reward_video = hud.RewardVideo;
        return rider;
    }

    /// <summary>The sky hangs above the horizon line, in front of the road, so the road and whatever is on it go over the crest.</summary>
    public static GameObject Backdrop(GameWorld world)
    {
        // Only this parent is returned, and the sky is its child, so moving the parent carries the
        // sky along. The tutorial builds its sky with the same method, so a change here shows on
        // both screens.
        var bg = world.CreateObject("street_bg");
        bg.LocalPosition = new Vector3(10, 4.5f, 0);
        var sky = world.CreateObject("sky", bg);
        // Half the height is added so that a centred sprite keeps its lower edge 4 units above the
        // parent, however tall the sky is: as built, at y 4.5 + 4 = 8.5.
        sky.LocalPosition = new Vector3(0, 4 + RaceRoadArt.SkyHeight / 2, 0);
        sky.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(RaceArt.SkySet), Order = RaceDepth.Sky });
        return bg;
    }

    /// <summary>Cars along the whole track, parked until the start signal.</summary>
    private static void Traffic(GameWorld world, player_action rider)
    {
        // The same fallback as in Markers; the two must agree, or the cars would be planned for
        // one level and the finish line placed for another.
        var level = DontDestroy_manager.Of(world)?.level ?? 1;
        var start = ScreenKit.Controller<TrafficStart>(world, "traffic_start");
        start.rider = rider;
        foreach (var car in TrafficPlan.ForLevel(level, world.Random))
        {
            // A two-way choice: a plan entry with any tag but car_thuan gets the CarNguoc
            // template.
            var obj = world.Instantiate(car.Tag == RaceTags.car_thuan ? RaceTemplates.CarThuan : RaceTemplates.CarNguoc);
            obj.LocalPosition = new Vector3(car.X, car.Y, 0);
            // The number passed to ScaleAt falls as the car lies further ahead of the start: a car
            // 3 units ahead gives VanishAhead - 3. From VanishAhead - 2 onwards it stays at 2, so
            // cars far down the track do not produce zero or a negative distance.
            obj.LocalScale = RoadProjection.ScaleAt(Math.Max(RoadProjection.VanishAhead - (car.Y - TrafficPlan.StartY), 2));
            obj.GetComponent<SpriteRenderer>()!.Sprite = world.Sprites.Get(RaceArt.CarSet, car.Look);
            RaceDepth.Apply(obj.GetComponent<SpriteRenderer>(), car.Y);
            obj.SetActive(false);
            // Both lists hold the same object, not copies: the rider's bank and the starter's
            // list. A car added to just one of them would be missing for the other.
            rider.car_Bank.Add(obj);
            start.Cars.Add(obj);
        }
    }

    private static void Roadside(GameWorld world, player_action rider)
    {
        // Each side gets six props 5 units apart. The left row stands at y 5, 10 and so on to 30;
        // the right row is shifted by half a spacing, 7.5 to 32.5, so props do not face each other
        // in pairs.
        const int perSide = 6;
        const float spacing = 5;
        int[] kinds = { 0, 1, 0, 2, 0, 1 };
        foreach (var side in new[] { -1, 1 })
            for (var i = 0; i < perSide; i++)
            {
                var obj = world.CreateObject("roadside");
                obj.LocalPosition = new Vector3(10, 5 + i * spacing + (side > 0 ? spacing / 2 : 0), 0);
                // The right side starts three places into the pattern, so the rows differ: left
                // runs 0, 1, 0, 2, 0, 1 and right runs 2, 0, 1, 0, 1, 0. The remainder wraps the
                // index back to the start of the array.
                var kind = kinds[(i + (side > 0 ? 3 : 0)) % kinds.Length];
                obj.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(RaceArt.PropSet, kind) });
                obj.FlipX = side < 0 && kind == 2;
                var prop = obj.AddComponent<RoadsideProp>();
                // Both rows are created at x 10, so Side and Offset are what tell the prop where
                // it belongs across the road.
                prop.Side = side;
                prop.Offset = kind == 1 ? 10.2f : 11f;
                // One row spans 6 × 5 = 30 units. A prop moved on by a whole cycle from y 5 lands
                // at 35, one spacing beyond the last at 30, so the row stays even. Derived from
                // the constants so that it follows a change to either.
                prop.Cycle = perSide * spacing;
                prop.rider = rider;
            }
    }

    private static void Markers(GameWorld world, player_action rider)
    {
        var level = DontDestroy_manager.Of(world)?.level ?? 1;
        Marker(world, "start_line", StartLineY, RaceArt.StartLine, rider);
        var finish = Marker(world, "finish_line", RaceTables.FinishLine(level), RaceArt.FinishLine, rider);
        // A child of the finish line, so it goes wherever that marker goes and needs no
        // TrackMarker of its own.
        var gantry = world.CreateObject("finish_gantry", finish);
        var sprite = world.Sprites.Get(RaceArt.MarkerSet, RaceArt.FinishGantry);
        // Raised by half its height so that a centred sprite stands with its foot on the line
        // instead of being cut through by it.
        gantry.LocalPosition = new Vector3(0, sprite.WorldHeight / 2, 0);
        gantry.AddComponent(new SpriteRenderer { Sprite = sprite });
    }

    private static GameObject Marker(GameWorld world, string name, float y, int index, player_action rider)
    {
        var obj = world.CreateObject(name);
        obj.LocalPosition = new Vector3(RoadProjection.CentreX, y, 0);
        obj.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(RaceArt.MarkerSet, index), Order = RaceDepth.RoadMarking });
        obj.AddComponent<TrackMarker>().rider = rider;
        return obj;
    }

    /// <summary>The race's UI: read-outs, countdown, buttons and boards, sized by the screen height.</summary>
    private sealed class Hud
    {
        /// <summary>
        /// The null! values only quiet the compiler. Build and FinishBoardOf fill every one of
        /// these fields before the Hud is returned, and a new field has to be set there too.
        /// </summary>
        public Label StartGo = null!, Position = null!, Speed = null!, Remain = null!, Track = null!, FinishPos = null!;
        public GameObject StartHint = null!, FinishBoard = null!, NextLevel = null!, RewardVideo = null!, FinishNote = null!;

        // The hints' band: right of the read-outs, under the track label, above the countdown (layout heights from the top).
        private const float HintLeft = 0.54f, HintMargin = 0.02f, HintTop = 0.15f, HintLine = 0.055f, KeysLine = 0.04f;

        /// <summary>
        /// The start hints sit in the top band beside the read-outs, clear of the start line, the touch pads and
        /// the countdown at any window shape; a long line is drawn smaller to fit the band.
        /// </summary>
        private static void PlaceHints(Label hint, Label keys)
        {
            // Pixels left between the read-outs and the right margin. With a window 1600 wide and
            // a layout height of 900, that is 1600 - 0.56 × 900 = 1096.
            static float Width(ScreenMetrics m) => m.Width - (HintLeft + HintMargin) * ScreenKit.LayoutHeight(m);
            Ui.Place(hint.gameObject, m =>
            {
                var h = ScreenKit.LayoutHeight(m);
                // The band's middle, turned into an offset from the window's centre. In the same
                // 1600 by 900 case: 486 + 548 - 800 = 234 to the right, and 450 - 0.1775 × 900 =
                // 290.25 up.
                var x = HintLeft * h + Width(m) / 2 - m.Width / 2f;
                return new UiPlacement(new Vector2(Width(m), HintLine * h), new Vector2(x, m.Height / 2f - (HintTop + HintLine / 2) * h));
            });
            Ui.Place(keys.gameObject, m =>
            {
                var h = ScreenKit.LayoutHeight(m);
                // The key line is a child of the hint, so its offset counts from the hint's
                // centre. Half of both heights, 0.0475 layout heights, puts its top edge right
                // against the hint's bottom edge.
                return new UiPlacement(new Vector2(Width(m), KeysLine * h), new Vector2(0, -(HintLine + KeysLine) / 2 * h));
            });
            ScreenKit.Font(hint, HintLine * 0.8f);
            ScreenKit.Font(keys, KeysLine * 0.8f);
        }

        public static Hud Build(GameWorld world, GamePlay_manager controller)
        {
            var hud = new Hud();
            var root = Ui.Element(world, "race_hud", null, Ui.FullScreen);

            // Centred 0.27 from the left and 0.5 wide, the panel ends at 0.52, just short of
            // HintLeft at 0.54. Widening it means moving HintLeft as well.
            var readouts = ScreenKit.Place(world.CreateObject("readouts", root), new(0.5f, 0.24f), new(0.27f, -0.14f), Anchor.TopLeft);
            readouts.AddComponent(new Image { Sprite = world.Sprites.Get("ui_panel") });
            // Starts at 15, last place among the rider and the fourteen rivals, until the rider
            // writes its own text.
            hud.Position = ScreenKit.Label(world, readouts, "position_txt", "Position: 15", new(0.44f, 0.08f), new(0, 0.07f), 0.055f, HorizontalAlign.Left, Palette.Sun);
            hud.Speed = ScreenKit.Label(world, readouts, "speed_txt", "Speed: 0 km/h", new(0.44f, 0.06f), new(0, -0.005f), 0.042f, HorizontalAlign.Left);
            hud.Remain = ScreenKit.Label(world, readouts, "remain_txt", "", new(0.44f, 0.06f), new(0, -0.07f), 0.042f, HorizontalAlign.Left);

            hud.Track = ScreenKit.Label(world, root, "track_level_txt", "Track", new(0.5f, 0.07f), new(0, -0.06f), 0.05f, anchor: Anchor.Top);
            var hard = ScreenKit.Label(world, root, "hard_mode_txt", "Hard", new(0.3f, 0.06f), new(0, -0.12f), 0.045f, color: Palette.Berry, anchor: Anchor.Top);
            controller.hard_mode_txt = hard.gameObject;

            ScreenKit.Icon(world, root, "pause_button", world.Sprites.Get(RaceArt.IconSet), 0.11f, new(-0.08f, -0.08f), controller._Pause, Anchor.TopRight);
            var sound = ScreenKit.Icon(world, root, "sound_Btn", world.Sprites.Get(SoundSwitch.IconSet), 0.11f, new(-0.21f, -0.08f), controller._Mute_isON, Anchor.TopRight);
            controller.sound_Btn = sound.GetComponent<Image>();

            hud.StartGo = ScreenKit.Label(world, root, "start_go", " 3", new(0.6f, 0.3f), new(0, 0.1f), 0.26f, color: Palette.Sun);
            // The hints name the keys the player has bound, not the defaults.
            string Key(InputAction a) => world.Actions.Source(a, 0).Label;
            var hint = ScreenKit.Text(world, root, "start_hint", $"Tap the road or press {Key(RaceActions.SpeedUp)} to start", -0.06f, 0.07f);
            // Turning shows the second source of its actions (index 1), all the others the first.
            // The labels are read once, while the Hud is being built.
            var keys = ScreenKit.Text(world, hint.gameObject, "controls_hint",
                $"{Key(RaceActions.SpeedUp)} {Key(RaceActions.Brake)} {world.Actions.Source(RaceActions.TurnLeft, 1).Label} {world.Actions.Source(RaceActions.TurnRight, 1).Label} ride  ·  " +
                $"{Key(RaceActions.PunchLeft)} and {Key(RaceActions.PunchRight)} punch  ·  {Key(RaceActions.Pause)} pauses  ·  {Key(RaceActions.Sound)} sound", -0.065f, 0.05f, Palette.Steel);
            HudKeys.Unnamed(world).Press("sound", (RaceActions.Sound, "sound_Btn"));
            // Replaces the position and text size given to both hints when they were made, so
            // adjust the band constants and not those arguments.
            PlaceHints(hint, keys);
            hud.StartHint = hint.gameObject;

            FinishBoardOf(world, root, controller, hud);
            // The controller holds these four boards itself. The finish board differs: it goes
            // into the Hud's fields, and Rider passes it on to the rider.
            controller.setting = PauseBoard(world, root, controller);
            controller.gameOver = Notice(world, root, "gameOver", "Game over");
            controller.gameWin = Notice(world, root, "gameWin", "You win");
            controller.rewardHelp_board = RewardBoard(world, root, controller);
            return hud;
        }

        private static void FinishBoardOf(GameWorld world, GameObject root, GamePlay_manager c, Hud hud)
        {
            var board = ScreenKit.Board(world, root, "finish_board", "Finish!", new(0.86f, 0.74f));
            hud.FinishPos = ScreenKit.Label(world, board, "finish_pos", "Position: ", new(0.8f, 0.08f), new(0, 0.17f), 0.06f);
            hud.FinishNote = ScreenKit.Label(world, board, "finish_note", "Finish in the top three to unlock the next level", new(0.8f, 0.05f), new(0, 0.11f), 0.032f, color: Palette.Steel).gameObject;
            // This button and the video button below share one spot on the board, so at most one
            // of them may be switched on at a time; both start off.
            hud.NextLevel = ScreenKit.Button(world, board, "next_level", "Next level", new(0.5f, 0.1f), new(0, 0.02f), c.next_Level);
            hud.RewardVideo = ScreenKit.Button(world, board, "finish_reward_video", "Watch a video: retry 10% faster", new(0.7f, 0.1f), new(0, 0.02f), c._Reward_Help);
            ScreenKit.Button(world, board, "finish_retry", "Retry", new(0.34f, 0.09f), new(-0.19f, -0.11f), c._Restart, secondary: true);
            ScreenKit.Button(world, board, "finish_levels", "Levels", new(0.34f, 0.09f), new(0.19f, -0.11f), c._GoBando, secondary: true);
            ScreenKit.Button(world, board, "finish_home", "Home", new(0.34f, 0.09f), new(0, -0.23f), c._GoMainMenu, secondary: true).AsCancel();
            hud.NextLevel.SetActive(false);
            hud.RewardVideo.SetActive(false);
            // Takes the board's own size, so this value has to change together with the one given
            // to Board above.
            ReplayButton.Add(world, board, new(0.86f, 0.74f));
            ScoresPanel.Add(world, board);
            hud.FinishBoard = board;
        }

        private static GameObject PauseBoard(GameWorld world, GameObject root, GamePlay_manager c)
        {
            var board = ScreenKit.Board(world, root, "setting", "Paused", new(0.7f, 0.66f));
            // Marked as cancel, so backing out of the pause resumes the race and does not leave
            // it.
            ScreenKit.Button(world, board, "resume", "Resume", new(0.44f, 0.1f), new(0, 0.1f), c._Resume).AsCancel();
            ScreenKit.Button(world, board, "restart", "Restart", new(0.44f, 0.085f), new(0, -0.02f), c._Restart, secondary: true);
            ScreenKit.Button(world, board, "levels", "Levels", new(0.21f, 0.085f), new(-0.115f, -0.13f), c._GoBando, secondary: true);
            ScreenKit.Button(world, board, "home", "Home", new(0.21f, 0.085f), new(0.115f, -0.13f), c._GoMainMenu, secondary: true);
            // Parented to the root, beside the pause board and not inside it, so the options do
            // not depend on the pause board staying switched on.
            var options = OptionsBoard.Create(world, root);
            ScreenKit.Button(world, board, "options", "Options", new(0.44f, 0.085f), new(0, -0.24f), options.Open, secondary: true);
            return board;
        }

        private static GameObject RewardBoard(GameWorld world, GameObject root, GamePlay_manager c)
        {
            var board = ScreenKit.Board(world, root, "rewardHelp_board", null, new(0.8f, 0.4f));
            ScreenKit.Label(world, board, "reward_text", "Watch a video for a faster retry?", new(0.76f, 0.1f), new(0, 0.08f), 0.045f);
            // Calls the same controller method as the video button on the finish board, so a
            // change to _Reward_Help affects both ways in.
            ScreenKit.Button(world, board, "reward_yes", "OK", new(0.26f, 0.09f), new(0.15f, -0.08f), c._Reward_Help);
            ScreenKit.Button(world, board, "reward_no", "Cancel", new(0.26f, 0.09f), new(-0.15f, -0.08f), c._Reward_Help_NO, secondary: true).AsCancel();
            return board;
        }

        private static GameObject Notice(GameWorld world, GameObject root, string name, string text)
        {
            // Has no buttons, so the player cannot dismiss it from here; showing and hiding it is
            // left to the controller that receives it.
            var board = ScreenKit.Board(world, root, name, null, new(0.7f, 0.3f));
            ScreenKit.Label(world, board, name + "_text", text, new(0.6f, 0.1f), Vector2.Zero, 0.07f);
            return board;
        }
    }
}
