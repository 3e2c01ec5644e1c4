/*
 * Builds the racing tutorial in one pass, without the race's controller, traffic or track markers.
 * The labels, progress bar and joystick sprites are made first, because the player_instruction
 * component on the rider is handed all of them. Build ends by showing the first lesson through
 * that component. The sky comes from GamePlay.Backdrop, so both screens share it.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Screens;

/// <summary>
/// "instruction", the racing tutorial: the race's camera, sky and rider on the tutorial's road, the
/// joystick, the pointing hand, the guide text, the lesson's progress and the speed read-out.
/// </summary>
public static class Instruction
{
    public const string PlayerName = "player";
    /// <summary>
    /// The joystick's base stands 6 units to the right of this point and 1.1 above it; moving one
    /// without the other changes that gap.
    /// </summary>
    public static readonly Vector3 RiderStart = new(10, RaceCamera.StartY - 3.5f, -1);

    /// <summary>The joystick's base, bottom right and a little ahead of the rider, so "below" it is still on screen.</summary>
    public static readonly Vector3 StickAt = new(16, RaceCamera.StartY - 2.4f, 1);

    public static readonly Color32 Asphalt = Color32.Hex(0x3b3f4a);

    public static void Build(GameWorld world)
    {
        // Sets normal speed explicitly, so a time scale left over from an earlier screen cannot
        // slow or freeze the lesson.
        world.Time.TimeScale = 1;
        world.Ui.ScreenFocus = false;
        var camera = ScreenKit.Camera(world);
        camera.Background = Asphalt;

        var root = Ui.Element(world, "tutorial_hud", null, Ui.FullScreen);
        var guide = ScreenKit.Text(world, root, "guide", TutorialLessons.FirstGuide, 0.3f, 0.055f, Palette.Snow);
        var keys = ScreenKit.Text(world, root, "keys_txt", "", 0.25f, 0.035f, Palette.Sun);
        var progress = ScreenKit.Text(world, root, "progress_txt", "", 0.2f, 0.035f, Palette.Snow);
        var bar = ScreenKit.Place(world.CreateObject("progress_bar", root), new Vector2(0.5f, 0.025f), new Vector2(0, 0.165f));
        bar.AddComponent(new Image { Sprite = world.Sprites.Get("ui_panel") });
        // As large as the bar and centred in it, so as built it covers the bar completely, until
        // the tutor sets the progress.
        var fill = ScreenKit.Place(world.CreateObject("progress_fill", bar), new Vector2(0.5f, 0.025f), Vector2.Zero);
        fill.AddComponent(new Image { Sprite = world.Sprites.Get("ui_button_cool") });
        var speed = ScreenKit.Label(world, root, "speed_txt", "Speed: 0 km/h", new(0.4f, 0.06f), new(0.25f, 0.07f), 0.045f, HorizontalAlign.Left, anchor: Anchor.BottomLeft);

        var stickBase = RaceArt.Drawn(world, "joy_0", TutorialArt.StickSet, TutorialArt.StickBase, RaceDepth.Controls);
        stickBase.Position = StickAt;
        // One order above the base, with the hand one above that, so the knob is drawn over the
        // base and the hand over both.
        var knob = RaceArt.Drawn(world, "joy_1", TutorialArt.StickSet, TutorialArt.StickKnob, RaceDepth.Controls + 1);
        knob.Position = StickAt;
        var hand = RaceArt.Drawn(world, "ic_hand", TutorialArt.HandSet, 0, RaceDepth.Controls + 2);

        var rider = world.CreateObject(PlayerName);
        rider.Tag = RaceTags.player;
        rider.LocalPosition = RiderStart;
        var sr = rider.AddComponent(new SpriteRenderer { Sprite = world.Sprites.Get(RaceArt.RiderSet, PunchTiming.NormalFrame) });
        // Filled in completely before it is added to the rider, so its references are already
        // there for anything that adding it sets off.
        var tutor = new player_instruction
        {
            sr = sr, mainCamera = camera, joy_0 = stickBase, joy_1 = knob, ic_hand = hand,
            guide = guide, keys_txt = keys, speed_txt = speed, progress_txt = progress, progress_fill = fill, street_bg = GamePlay.Backdrop(world),
        };
        rider.AddComponent(tutor);
        tutor.ShowGuide(TutorialLessons.All[0]);
        tutor.ShowProgress(TutorialLessons.All[0]);
    }
}
