/*
 * Runs the race in a headless game and checks what the rider does: countdown, speed, steering,
 * touch pads, punches, falls and the finish. Two tests call TouchZones and CrashFrames directly
 * with plain numbers. The others open a race through RaceTestGame, drive it with input or by
 * writing the rider's and rivals' state, step frames, and then read fields, labels, sprites and
 * played sounds. FinishAt and Punch hold the set-ups that several tests share. Expected speeds
 * rest on a top speed of 8.2 and 60 frames a second, so frame counts matter throughout.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

/// <summary>
/// Frame counts here include the input calls: KeyDown and KeyUp run a frame of their own. KeyDown
/// followed by Step(59) is therefore one full second of a held key, and a KeyUp adds one frame
/// without it.
/// </summary>
public class RiderControlTests
{
    /// <summary>
    /// A missing label reads as an empty string, so a test fails on the text it expected and not on
    /// a null reference.
    /// </summary>
    private static string TextOf(Label? label) => label?.Text ?? "";

    [Fact]
    public void The_countdown_waits_for_the_first_touch_then_counts_down_and_starts_the_race()
    {
        using var game = RaceTestGame.Open();
        var rider = game.Rider();
        // Five seconds is longer than the whole countdown, so a count that ran without a touch
        // would show up here.
        game.StepSeconds(5);
        Assert.False(rider.start_game_status);
        Assert.Equal(" 3", TextOf(rider.start_go));
        Assert.True(game.World.Audio.Paused);
        Assert.NotNull(game.Find("start_hint"));

        game.Tap(RaceTestGame.RoadPoint);
        Assert.True(rider.start_game_status);
        // The count drops from 3 to 1 within 1.2 seconds of the tap, so it does not run one number
        // a second. Speed and status must stay at rest until it ends.
        game.StepSeconds(1.2f);
        Assert.Equal(" 1", TextOf(rider.start_go));
        Assert.False(rider.status);
        Assert.Equal(0f, rider.speed);

        Assert.True(game.StepUntil(() => rider.status, maxFrames: 120));
        // The label held by the rider still reads GO although the scene no longer finds an object
        // called start_go, so the text has to be read through the rider and not through Find.
        Assert.Equal("GO", TextOf(rider.start_go));
        Assert.Null(game.Find("start_go"));
        Assert.Null(game.Find("start_hint"));
        Assert.False(game.World.Audio.Paused);
    }

    [Fact]
    public void With_sound_switched_off_the_start_signal_leaves_the_sound_paused()
    {
        // The setting goes in through the stored callback, before the race opens. The start signal
        // would otherwise unpause the audio, as the countdown test shows.
        using var game = RaceTestGame.Open(stored: s => s.SetInt("sound_off", 1));
        game.StartRace();
        Assert.True(game.World.Audio.Paused);
    }

    [Fact]
    public void The_engine_music_starts_with_the_race_and_starts_again_once_it_has_ended()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var played = game.Audio.Played;
        // OpenEmptyRoad has already started the race, so the first play is on record. The same
        // variable is counted again after the wait, which works only while it reflects later
        // plays.
        Assert.Equal(1, played.Count(p => p == RaceSounds.Music));
        // The wait comes from the length of the sound itself plus a tenth of a second, so another
        // music file of a different length does not break the test.
        game.StepSeconds(game.World.Audio.Sounds.Get(RaceSounds.Music).Seconds + 0.1f);
        Assert.Equal(2, played.Count(p => p == RaceSounds.Music));
    }

    /// <summary>
    /// Speed grows by 0.3 × 8.2 / 60 = 0.041 a frame, so 8.2 takes 200 frames. KeyDown and
    /// Step(198) make 199 frames and 8.159, just short of the top; two more would give 8.241, which
    /// is held at 8.2.
    /// </summary>
    [Fact]
    public void Holding_speed_up_reaches_top_speed_after_a_third_of_ten_seconds()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(198);
        Assert.InRange(rider.speed, 8.0f, 8.199f);
        game.Step(2);
        Assert.Equal(8.2f, rider.speed, 4);
        // One more frame runs before the label is read. It shows ten times the speed: 8.2 becomes
        // 82 km/h.
        game.Step();
        Assert.Equal("Speed: 82 km/h", TextOf(rider.speed_txt));
    }

    [Fact]
    public void Turning_and_braking_at_once_turns_without_braking()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        // 120 frames of speeding up give about 4.92, enough that a second of unwanted braking
        // would show clearly in the later comparison.
        game.Step(119);
        game.KeyUp(Key.Up);
        var speed = rider.speed;
        var x = rider.gameObject.Position.X;

        game.KeyDown(Key.Down);
        game.KeyDown(Key.Left);
        // Two frames have run by now: one with Down alone, which brakes, and one with Down and
        // Left together, where the turn wins. The speed read here must then hold for the next 19
        // frames.
        var afterBrakeFrame = rider.speed;
        game.Step(19);
        Assert.True(afterBrakeFrame < speed);
        // A turn neither brakes nor coasts.
        Assert.Equal(afterBrakeFrame, rider.speed, 4);
        Assert.Equal(new Vector3(-1, 1, 0), rider.vec_diff);
        // Left means a smaller x and a positive z_nghieng; the next test finds the opposite signs
        // for a right turn.
        Assert.True(rider.gameObject.Position.X < x - 0.5f);
        Assert.True(rider.z_nghieng > 0);
    }

    [Fact]
    public void Speeding_up_while_turning_does_both()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var x = rider.gameObject.Position.X;
        game.KeyDown(Key.Up);
        game.KeyDown(Key.Right);
        // Up has been down for 60 frames, counting both KeyDown calls, which is one second at 30
        // percent of top speed: 2.46. Right has been down for 59. The speed matches to one
        // decimal, so turning costs no acceleration.
        game.Step(58);
        Assert.Equal(0.3f * 8.2f, rider.speed, 1);
        Assert.True(rider.gameObject.Position.X > x + 0.3f);
        Assert.Equal(new Vector3(1, 1, 0), rider.vec_diff);
        Assert.True(rider.z_nghieng < 0);
    }

    [Fact]
    public void With_no_input_the_bike_coasts_down_by_five_percent_a_second_and_stops_below_one_percent()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(205);
        game.KeyUp(Key.Up);
        // Letting go of the key is itself the first coasting frame, so the expected speed is
        // already one frame's loss, about 0.007, below 8.2.
        var top = 8.2f - 0.05f * 8.2f / 60;
        Assert.Equal(top, rider.speed, 3);

        game.StepSeconds(10);
        Assert.Equal(top - 0.05f * 8.2f * 10, rider.speed, 2);
        // After 19.7 seconds the loss is 0.41 × 19.7 = 8.08, which leaves about 0.12. That is
        // still above the stopping limit of 0.082, one percent of 8.2.
        game.StepSeconds(9.7f);
        Assert.InRange(rider.speed, 0.082f, 0.2f);
        // Half a second more would take off another 0.2, so the speed falls under the limit and
        // must be exactly zero, not a small remainder or a negative value.
        game.StepSeconds(0.5f);
        Assert.Equal(0f, rider.speed);
    }

    [Fact]
    public void Braking_takes_thirty_percent_of_top_speed_a_second_and_stops_below_five_percent()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(205);
        game.KeyUp(Key.Up);
        var before = rider.speed;
        game.KeyDown(Key.Down);
        // With the KeyDown frame this is 60 frames of braking, which takes off 0.3 × 8.2 = 2.46.
        game.Step(59);
        Assert.Equal(before - 0.3f * 8.2f, rider.speed, 2);
        // After 190 braking frames plain subtraction would leave about 0.40. That has just passed
        // below 0.41, five percent of 8.2, so the exact zero proves the cut-off and not merely the
        // braking rate.
        game.Step(130);
        Assert.Equal(0f, rider.speed);
        Assert.Contains(RaceSounds.Brake, game.Audio.Played);
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.Z)]
    [InlineData(Key.X)]
    public void A_letter_key_held_down_counts_for_one_frame_only(Key key)
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var seen = 0;
        game.KeyDown(key);
        // The request is checked before the loop because KeyDown has already run the frame in
        // which the letter counts. The 30 further frames with the key still down must add nothing.
        if (rider.last_requests != RiderRequest.None) seen++;
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            if (rider.last_requests != RiderRequest.None) seen++;
        }
        game.KeyUp(key);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void The_up_key_speeds_up_on_its_down_frame_and_an_arrow_held_keeps_asking()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        // One frame's gain, 0.041, is present as soon as KeyDown returns, so the press is not
        // delayed to the next frame.
        Assert.Equal(0.3f * 8.2f / 60, rider.speed, 4);
        game.KeyUp(Key.Up);

        game.KeyDown(Key.Left);
        // An arrow differs from the letter keys: the request is still there 30 frames later, and
        // the rider still turns on it.
        game.Step(30);
        Assert.Equal(RiderRequest.TurnLeft, rider.last_requests);
        Assert.Equal(new Vector3(-1, 1, 0), rider.vec_diff);
    }

    /// <summary>
    /// The first six rows lie inside a zone. The rows giving None include points on borders: x of 1
    /// and 3 beside the pads at 2, depths of 0.5, 2.5 and 4.5, and x of 17 between the two turn
    /// pads. A point on a shared border belongs to neither zone.
    /// </summary>
    public static TheoryData<float, float, RiderRequest> ZonePoints() => new()
    {
        // x, y below the camera, request
        { 2, 1.5f, RiderRequest.SpeedUp },
        { 2, 3.5f, RiderRequest.Brake },
        { 16, 3.5f, RiderRequest.TurnLeft },
        { 16, 1.5f, RiderRequest.FightLeft },
        { 18, 3.5f, RiderRequest.TurnRight },
        { 18, 1.5f, RiderRequest.FightRight },
        { 1, 1.5f, RiderRequest.None },
        { 3, 1.5f, RiderRequest.None },
        { 2, 0.5f, RiderRequest.None },
        { 2, 2.5f, RiderRequest.None },
        { 2, 4.5f, RiderRequest.None },
        { 17, 3.5f, RiderRequest.None },
        { 10, 2, RiderRequest.None },
        { 16, 5, RiderRequest.None },
    };

    [Theory]
    [MemberData(nameof(ZonePoints))]
    public void Touch_zones_have_strict_bounds(float x, float below, RiderRequest request)
    {
        // The camera is put at y 100 and the depth is subtracted from it, so a depth of 1.5
        // becomes a y of 98.5.
        Assert.Equal(request, TouchZones.At(x, 100 - below, 100));
    }

    [Theory]
    [InlineData(2, 1.5f, RiderRequest.SpeedUp)]
    [InlineData(18, 3.5f, RiderRequest.TurnRight)]
    [InlineData(16, 1.5f, RiderRequest.FightLeft)]
    public void Pressing_a_pad_with_the_mouse_asks_for_its_request_while_held(float x, float below, RiderRequest request)
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var camera = game.World.MainCamera!;
        // The pads are placed relative to the camera, so the world point is built from its current
        // height and turned into a screen point just before the press.
        var screen = camera.WorldToScreen(new Vector3(x, camera.gameObject.Position.Y - below, 0));

        game.PointerDown(screen);
        Assert.Equal(request, rider.last_requests);
        game.Step();
        Assert.Equal(request, rider.last_requests);
        game.PointerUp();
        // The request lasts as long as the pointer is held; the frame after the release must clear
        // it.
        game.Step();
        Assert.Equal(RiderRequest.None, rider.last_requests);
    }

    /// <summary>
    /// The pointer rests on the same spot that asks for SpeedUp when pressed. A full second there
    /// must leave the speed at zero, so position alone is not input.
    /// </summary>
    [Fact]
    public void A_pointer_resting_over_a_pad_without_a_press_asks_for_nothing()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var camera = game.World.MainCamera!;
        game.PointerMove(camera.WorldToScreen(new Vector3(2, camera.gameObject.Position.Y - 1.5f, 0)));
        game.Step(60);
        Assert.Equal(RiderRequest.None, game.Rider().last_requests);
        Assert.Equal(0f, game.Rider().speed);
    }

    [Fact]
    public void A_rider_at_the_verge_who_keeps_turning_right_is_put_back_every_frame()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.Hold(120, Key.Up);
        // Speed is built up first, so the bike really moves as it is steered from x 17 against the
        // verge.
        game.PlaceRider(17, rider.y_player);
        game.KeyDown(Key.Up);
        game.KeyDown(Key.Right);
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            // The check runs after every frame, not just at the end, so even a single frame spent
            // further than 0.2 past 17, or at a changed depth, fails.
            Assert.InRange(rider.real_pos.X, 17f, 17.2f);
            Assert.Equal(-1f, rider.gameObject.Position.Z);
        }
    }

    [Fact]
    public void The_fourth_punch_in_a_row_starts_a_fall_and_restores_health()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        for (var i = 1; i <= 3; i++)
        {
            Punch(game, fromLeft: true);
            // Health falls by 3 a punch: 10, 7, 4, 1.
            Assert.Equal(10 - 3 * i, rider.blood);
            Assert.Equal(RaceTags.enemy_hit, rider.kind_colider);
            // The knock lasts about 0.3 seconds, so this pause lets it end before the next punch
            // arrives.
            game.StepSeconds(0.4f);
        }
        // The fourth punch would take health from 1 to −2. Instead it is set back to 10 and the
        // rider enters the same state as after an oncoming car.
        Punch(game, fromLeft: true);
        Assert.Equal(10f, rider.blood);
        Assert.Equal(RaceTags.car_nguoc, rider.kind_colider);
        Assert.Contains(RaceSounds.Punch, game.Audio.Played);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void A_punch_knocks_the_rider_away_from_it_for_a_moment(bool fromLeft, int side)
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var x = rider.real_pos.X;
        Punch(game, fromLeft);
        Assert.Equal(side, rider.enemy_hit_left_right);
        game.StepSeconds(0.35f);
        // A knock moves the rider at 20 units a second for 0.3 seconds, so 6 units away from the
        // punch, compared in whole units. After 0.35 seconds the collision state is clear again.
        Assert.Equal(x + side * 20 * 0.3f, rider.real_pos.X, 0);
        Assert.Equal(RaceTags.no, rider.kind_colider);
    }

    [Fact]
    public void A_punch_that_catches_the_rider_again_after_knocking_it_aside_lands_only_once()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        // At x 15.7 a full 6-unit knock to the right would go past the verge at 17, so the rider
        // can stay within reach of the same punch. Health of 7, not 4, shows that it counted once.
        game.PlaceRider(15.7f, rider.y_player);
        Punch(game, fromLeft: true);
        game.StepSeconds(0.3f);
        Assert.Equal(7f, rider.blood);
    }

    [Fact]
    public void A_punch_that_lands_while_the_rider_is_falling_does_not_cut_the_fall_short()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        // Writing the state directly starts the fall without a car. The punch half a second later
        // takes its 3 health but must not replace car_nguoc with enemy_hit, whose short knock
        // would end the fall early.
        rider.kind_colider = RaceTags.car_nguoc;
        game.StepSeconds(0.5f);
        Punch(game, fromLeft: true);
        Assert.Equal(RaceTags.car_nguoc, rider.kind_colider);
        Assert.Equal(7f, rider.blood);
        Assert.True(game.StepUntil(() => rider.kind_colider == RaceTags.no, maxFrames: 200));
        Assert.Same(rider.moto_player[1], rider.sr!.Sprite);
    }

    /// <summary>
    /// Rows are time, current frame and next frame. Frame n moves on once the time is strictly past
    /// 0.2 × n: at 0.2 frame 1 stays, at 0.21 it becomes 2. Frame 8 returns to 0 after 1.6 seconds,
    /// and at 2.5 seconds frame 0 stays 0, so the sequence does not start over.
    /// </summary>
    public static TheoryData<float, int, int> CrashSteps() => new()
    {
        { 0, 0, 1 },
        { 0.2f, 1, 1 },
        { 0.21f, 1, 2 },
        { 0.41f, 2, 3 },
        { 0.61f, 3, 4 },
        { 1.41f, 7, 8 },
        { 1.61f, 8, 0 },
        { 2.5f, 0, 0 },
        { 0.5f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(CrashSteps))]
    public void The_fall_shows_eight_frames_two_tenths_of_a_second_apart(float t, int frame, int next)
    {
        Assert.Equal(next, CrashFrames.Next(t, frame));
    }

    [Fact]
    public void An_oncoming_car_throws_the_rider_through_the_fall_frames_and_back_after_three_seconds()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(210);
        game.KeyUp(Key.Up);
        rider.kind_colider = RaceTags.car_nguoc;
        var shown = new List<int>();
        var frames = 0;
        for (var i = 0; i < 200 && rider.kind_colider == RaceTags.car_nguoc; i++)
        {
            game.Step();
            frames++;
            var frame = Array.IndexOf(rider.sprite_ngax_bay, rider.sr!.Sprite);
            // Index 0 and sprites outside the fall set, which give −1, are skipped, and a frame is
            // noted only when it changes. The list therefore holds the order of the frames and not
            // how long each was shown.
            if (frame > 0 && (shown.Count == 0 || shown[^1] != frame)) shown.Add(frame);
            if (rider.ngax_bay_num == 4) Assert.Equal(0f, rider.speed);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, shown);
        Assert.Equal(RaceTags.no, rider.kind_colider);
        // Three seconds are 180 frames, with a few allowed for entering and leaving the fall. The
        // pictures end after about 1.6 seconds, so the state outlasts them.
        Assert.InRange(frames, 181, 183);
        Assert.Same(rider.moto_player[1], rider.sr!.Sprite);
    }

    [Fact]
    public void Running_into_a_rival_well_ahead_stops_the_bike()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(210);
        game.KeyUp(Key.Up);
        var rival = game.Rivals()[0];
        var p = rider.real_pos;
        // The other rivals were sent far up the road, so this one, 2.3 units ahead in the rider's
        // own line, is the only one that can be hit.
        rival.gameObject.Position = new Vector3(p.X, p.Y + 2.3f, 0);
        game.Step();
        game.Step();
        Assert.Equal(0f, rider.speed);
        Assert.Contains(RaceSounds.Hit, game.Audio.Played);
    }

    [Fact]
    public void The_position_counts_every_listed_rival_ahead()
    {
        using var game = RaceTestGame.Open();
        var rider = game.Rider();
        game.Step();
        Assert.Equal(14, rider.enemy_len);
        Assert.Equal(15, rider.position);
        Assert.Equal("Position: 15", TextOf(rider.position_txt));

        var rivals = game.Rivals();
        // Nine of the 14 rivals go behind and five stay ahead, which makes the rider sixth. With
        // all of them behind, the place is 1.
        for (var i = 0; i < rivals.Count; i++) rivals[i].gameObject.Position = new Vector3(10, i < 9 ? -50 : 500, 0);
        game.Step();
        Assert.Equal(6, rider.position);
        foreach (var r in rivals) r.gameObject.Position = new Vector3(10, -50, 0);
        game.Step();
        Assert.Equal(1, rider.position);
    }

    [Fact]
    public void The_remaining_distance_is_shown_in_tenths_of_the_track_and_kept_past_the_line()
    {
        using var game = RaceTestGame.Open();
        var rider = game.Rider();
        game.Step();
        Assert.Equal("Remain: 60 km", TextOf(rider.remain_txt));
        game.PlaceRider(10, 560);
        game.Step();
        // At y 560 the label shows 4, which fits a line near y 600: (600 − 560) / 10 = 4.
        Assert.Equal("Remain: 4 km", TextOf(rider.remain_txt));
    }

    /// <summary>
    /// The two modes keep their progress under separate keys, so the same finish is checked against
    /// both. Finishing level 4 in third place stores 5.
    /// </summary>
    [Theory]
    [InlineData(PlayingModes.easy, "max_level")]
    [InlineData(PlayingModes.hard, "max_level_hard")]
    public void A_top_three_finish_stores_the_next_level_and_offers_it(string mode, string key)
    {
        var log = new LogCapture();
        using var game = RaceTestGame.Open(level: 4, mode: mode, log: log, stored: s => s.SetInt(key, 4));
        var rider = FinishAt(game, position: 3);

        Assert.Equal(5, game.World.Settings.GetInt(key));
        Assert.True(rider.pass_top_3);
        Assert.Equal("Position: 3", TextOf(rider.position_txt));
        Assert.NotNull(game.Find("next_level"));
        Assert.Null(game.Find("finish_reward_video"));
        Assert.Equal("Position: 3", TextOf(rider.finish_pos));
        Assert.Equal(1, log.Count("Interstitial ad is not ready yet."));

        game.Click("next_level");
        game.Step();
        Assert.Equal(5, DontDestroy_manager.instances!.level);
        // The rider is fetched again through game.Rider(), because the click opens a new race and
        // the variable above still refers to the old rider. Time must also run again after the
        // freeze at the finish.
        Assert.Equal(5, game.Rider().level);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_position_read_out_keeps_the_finishing_place_while_the_rider_runs_out_past_slower_rivals()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var rivals = game.Rivals();
        foreach (var r in rivals) r.gameObject.Position = new Vector3(10, -500, 0);
        // One rival stands 3 units past the line, and the rider crosses 2.8 behind it in second
        // place. The run-out is 8 units long, so the rider passes it before the race freezes; the
        // different x keeps them apart.
        rivals[0].gameObject.Position = new Vector3(4, rider.y_finish + 3, 0);
        rider.speed = 8;
        game.PlaceRider(12, rider.y_finish + 0.2f);
        game.Step();
        Assert.Equal("Position: 2", TextOf(rider.finish_pos));

        Assert.True(game.StepUntil(() => rider.finish_status, maxFrames: 200));
        // The live position moves on to 1, while the label keeps the place taken at the line.
        Assert.Equal(1, rider.position);
        Assert.Equal("Position: 2", TextOf(rider.position_txt));
        Assert.True(rider.pass_top_3);
    }

    [Fact]
    public void A_finish_never_lowers_the_stored_level()
    {
        // Winning level 2 would store 3, but 9 is already there and must remain.
        using var game = RaceTestGame.Open(level: 2, stored: s => s.SetInt("max_level", 9));
        FinishAt(game, position: 1);
        Assert.Equal(9, game.World.Settings.GetInt("max_level"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finishing_fourth_or_worse_offers_a_retry_and_the_video_only_when_one_is_ready(bool videoReady)
    {
        using var game = RaceTestGame.Open(level: 3, stored: s => s.SetInt("max_level", 3));
        // The flag is set before the finish, since the finish board decides from it whether to
        // offer the video.
        DontDestroy_manager.instances!.is_Reward_already = videoReady;
        var rider = FinishAt(game, position: 4);

        Assert.Equal(3, game.World.Settings.GetInt("max_level"));
        Assert.False(rider.pass_top_3);
        Assert.NotNull(game.Find("finish_board"));
        Assert.Null(game.Find("next_level"));
        Assert.Equal(videoReady, game.Find("finish_reward_video") is not null);
        Assert.NotNull(game.Find("finish_retry"));
    }

    [Fact]
    public void The_run_out_freezes_the_race_eight_units_past_the_line_and_hides_the_rivals()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        rider.speed = 8.2f;
        game.PlaceRider(12, rider.y_finish + 0.1f);
        // Crossing the line only begins the finish: da_execute_finish is set, but finish_status
        // and the time freeze wait for the end of the run-out.
        game.Step();
        Assert.True(rider.da_execute_finish);
        Assert.False(rider.finish_status);
        Assert.Equal(1f, game.World.Time.TimeScale);

        Assert.True(game.StepUntil(() => rider.finish_status, maxFrames: 120));
        // At 8.2 the bike covers about 0.137 units a frame, so it can overshoot the 8-unit mark by
        // less than 0.2.
        Assert.InRange(rider.y_player, rider.y_finish + 8, rider.y_finish + 8.2f);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.All(game.Rivals(), r => Assert.False(r.gameObject.ActiveSelf));
        game.Step(10);
        // The speed is exactly what was set before the line, so the run-out does not coast down
        // although no key is held.
        Assert.Equal(8.2f, rider.speed);
        // The sky stays behind the horizon while the camera follows the rider over the line.
        Assert.Equal(rider.y_camera, game.Find("street_bg")!.Position.Y, 4);
        Assert.Equal(rider.y_camera + 4, game.Find("top_line")!.Position.Y, 4);
    }

    /// <summary>Puts <paramref name="position"/> − 1 rivals ahead, the rider over the line, and runs the finish out.</summary>
    private static player_action FinishAt(Hosting.HeadlessGame game, int position)
    {
        game.ClearTraffic();
        game.StartRace();
        var rider = game.Rider();
        var rivals = game.Rivals();
        // For position 3 rivals 0 and 1 go ahead and the rest behind; for position 1 none is
        // ahead. The 500 units keep those in front out of reach during the run-out, so the place
        // cannot change.
        for (var i = 0; i < rivals.Count; i++)
            rivals[i].gameObject.Position = new Vector3(10, i < position - 1 ? rider.y_finish + 500 : -500, 0);
        rider.speed = 8;
        game.PlaceRider(10, rider.y_finish + 0.5f);
        Assert.True(game.StepUntil(() => rider.finish_status, maxFrames: 200));
        return rider;
    }

    /// <summary>A rival's punch lands on the rider from one side.</summary>
    private static void Punch(Hosting.HeadlessGame game, bool fromLeft)
    {
        var rider = game.Rider();
        var punch = game.World.Instantiate(RaceTemplates.EnemyHit);
        // The hit object is placed 0.4 to one side of the rider's stored position, and the single
        // frame that follows is enough for it to land.
        punch.Position = rider.real_pos with { X = rider.real_pos.X + (fromLeft ? -0.4f : 0.4f) };
        game.Step();
    }
}
