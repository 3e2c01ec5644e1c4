/*
 * Checks the computer-driven rivals: their speed tables, starting places, catch-up in hard mode,
 * steering, fighting and reaction to cars. The table and name tests call static methods and need
 * no game. The behaviour tests open a race through RaceTestGame, pick a rival with RivalOfKind,
 * set it at a chosen distance from the rider and step frames. The rider mostly stands still, so
 * that distance changes only through the rival's own movement. Time since the start matters as
 * well, because a second speed factor comes in after 5 seconds.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Racing;

/// <summary>
/// Expected speeds are a kind's factor times the race speed, 8.2 at level 1. For example, kind 1
/// starts at 0.4 × 8.2 = 3.28.
/// </summary>
public class RivalTests
{
    // Each kind's factors and the cap by level, as the rules give them; the behaviour checks below read these tables.
    [Theory]
    [InlineData('0', 0.3f, 0.85f)]
    [InlineData('1', 0.4f, 0.88f)]
    [InlineData('2', 0.5f, 0.92f)]
    [InlineData('3', 0.6f, 0.95f)]
    [InlineData('4', 0.7f, 0.98f)]
    [InlineData('5', 0.8f, 0.97f)]
    [InlineData('6', 0.97f, 0.97f)]
    [InlineData('7', 0.97f, 0.97f)]
    [InlineData('x', 0.97f, 0.97f)]
    public void Each_kind_has_a_speed_factor_at_the_start_and_a_second_one_later(char kind, float start, float later)
    {
        // Kinds '7' and 'x' return the same pair as '6', so an unlisted kind gets a usable speed
        // and not an error. The comparison is exact, with no tolerance.
        Assert.Equal(start, RaceTables.StartFactor(kind));
        Assert.Equal(later, RaceTables.LaterFactor(kind));
    }

    /// <summary>
    /// The levels are samples that catch the steps: 2 and 3 lie on either side of the rise from
    /// 0.76 to 0.8, and 29 and 30 on either side of the rise to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.76f)]
    [InlineData(2, 0.76f)]
    [InlineData(3, 0.8f)]
    [InlineData(5, 0.8f)]
    [InlineData(6, 0.82f)]
    [InlineData(9, 0.85f)]
    [InlineData(12, 0.9f)]
    [InlineData(15, 0.94f)]
    [InlineData(20, 0.96f)]
    [InlineData(25, 0.99f)]
    [InlineData(29, 0.99f)]
    [InlineData(30, 1f)]
    [InlineData(80, 1f)]
    public void The_cap_on_a_rival_ahead_rises_with_the_level(int level, float cap) =>
        Assert.Equal(cap, RaceTables.CapAhead(level));

    /// <summary>
    /// Takes the first rival with that name, since 14 rivals share fewer kinds. A kind that is not
    /// placed, such as 7, makes First throw.
    /// </summary>
    private static enemy_move RivalOfKind(HeadlessGame game, int kind) =>
        game.Rivals().First(r => r.gameObject.Name == "enemy" + kind);

    [Fact]
    public void Fourteen_rivals_start_from_the_placement_table_in_order()
    {
        using var game = RaceTestGame.Open();
        var rider = game.Rider();
        Assert.Equal(14, rider.enemy_Bank.Count);
        for (var i = 0; i < 14; i++)
        {
            // Bank and table are compared index by index, so a change in the order in which rivals
            // are created fails here even if the same rivals exist.
            var (template, x, y) = player_action.RivalPlacement[i];
            var rival = rider.enemy_Bank[i];
            Assert.Equal("enemy" + template, rival.Name);
            Assert.Equal(x, rival.Position.X, 1);
            Assert.Equal(y, rival.Position.Y, 1);
        }
        Assert.DoesNotContain(rider.enemy_Bank, r => r.Name == "enemy7");
    }

    [Fact]
    public void Every_rival_sets_off_at_its_kinds_factor_and_takes_the_later_one_5_s_after_the_start()
    {
        using var game = RaceTestGame.OpenEmptyRoad(level: 4);
        var race = game.Controller().player_speed;
        var rivals = game.Rivals();
        Assert.All(rivals, r => Assert.Equal(RaceTables.StartFactor(r.kind) * race, r.speed_max, 4));
        game.StepSeconds(5.1f);
        // Only speed_by_name is checked after the change. In easy mode speed_max keeps the
        // starting factor, as the kind 1 test below shows.
        Assert.All(rivals, r => Assert.Equal(RaceTables.LaterFactor(r.kind), r.speed_by_name));
    }

    [Fact]
    public void A_higher_kind_starts_faster_no_kind_slows_later_and_none_outruns_the_rider()
    {
        var placed = player_action.RivalPlacement.Select(p => (char)('0' + p.Template)).Distinct().Order().ToList();
        var start = placed.Select(RaceTables.StartFactor).ToList();
        Assert.Equal(start.Order(), start);
        // Sorted order alone would let two kinds share a factor; the distinct count makes the rise
        // strict.
        Assert.Equal(start.Count, start.Distinct().Count());
        foreach (var kind in placed.Append('7').Append('x'))
        {
            // The later factor serves as the upper bound of the starting one, so equal values
            // pass, as for kind 6 with 0.97 twice. The limit of 1 covers the table alone: catching
            // up in hard mode multiplies by 1.2 on top.
            Assert.InRange(RaceTables.StartFactor(kind), 0.01f, RaceTables.LaterFactor(kind));
            Assert.InRange(RaceTables.LaterFactor(kind), 0.01f, 1f);
        }
        // A kind no rival is placed with moves like the fastest one placed.
        Assert.Equal(RaceTables.StartFactor(placed[^1]), RaceTables.StartFactor('x'));
        Assert.Equal(RaceTables.LaterFactor(placed[^1]), RaceTables.LaterFactor('7'));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(30)]
    public void A_rival_ahead_never_exceeds_the_cap_of_its_level(int level)
    {
        using var game = RaceTestGame.OpenEmptyRoad(level);
        var rider = game.Rider();
        var rival = RivalOfKind(game, 4);
        // Forty units behind leaves room to reach full speed without passing the rider: at level 1
        // kind 4 covers at most 5.74 × 4, about 23 units. The cap for rivals ahead therefore plays
        // no part yet.
        rival.gameObject.Position = new Vector3(13, rider.y_player - 40, 0);
        game.StepSeconds(4);
        Assert.Equal(rival.speed_max, rival.speed, 4);

        var cap = rival.speed_max * RaceTables.CapAhead(level);
        var fastest = 0f;
        for (var i = 0; i < 30; i++)
        {
            // The rival is put back 6 ahead before each frame, so it stays in the range where the
            // cap applies. The highest speed must equal the cap, which also shows that the rival
            // does not run slower than allowed.
            rival.gameObject.Position = new Vector3(13, rider.y_player + 6, 0);
            game.Step();
            fastest = Math.Max(fastest, rival.speed);
        }
        Assert.Equal(cap, fastest, 4);
    }

    [Fact]
    public void The_cap_on_a_rival_ahead_never_falls_as_the_level_rises_and_lets_it_go_flat_out_in_the_end()
    {
        var caps = Enumerable.Range(1, 100).Select(RaceTables.CapAhead).ToList();
        // A sorted copy equal to the list means that no level has a lower cap than the one before;
        // equal neighbours are allowed.
        Assert.Equal(caps.Order(), caps);
        Assert.All(caps, c => Assert.InRange(c, 0.5f, 1f));
        Assert.True(caps[0] < 1f);
        Assert.Equal(1f, caps[^1]);
    }

    [Theory]
    [InlineData("enemy3", '3', 9)]
    [InlineData("enemy7", '7', 21)]
    [InlineData("enemy", '?', 21)]
    [InlineData("enemyQ(copy)", 'Q', 21)]
    public void A_rival_takes_its_kind_from_the_sixth_character_of_its_name(string name, char kind, int image)
    {
        // The sixth character is index 5: 'Q' in enemyQ(copy), whatever follows it. A name of only
        // five characters gives '?' instead of failing.
        Assert.Equal(kind, enemy_move.KindOf(name));
        // Image 9 for kind '3' is 3 × 3 and 21 for kind '7' is 7 × 3; the kinds '?' and 'Q' share
        // that 21.
        Assert.Equal(image, enemy_move.ImageOf(kind));
    }

    [Fact]
    public void A_kind_1_rival_at_level_1_tops_out_at_3_28_and_ahead_of_the_rider_at_0_76_of_that()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rival = RivalOfKind(game, 1);
        Assert.Equal(0.4f * 8.2f, rival.speed_max, 4);
        rival.gameObject.Position = new Vector3(13, -40, 0);
        game.StepSeconds(4);
        Assert.Equal(3.28f, rival.speed, 4);

        rival.gameObject.Position = new Vector3(13, game.Rider().y_player + 6, 0);
        game.Step();
        // One frame ahead of the rider is enough for the cap to bite: 3.28 × 0.76 = 2.49.
        Assert.Equal(3.28f * 0.76f, rival.speed, 4);
        // The second speed table has come in, but in easy mode the top speed stays.
        game.StepSeconds(2);
        Assert.Equal(0.88f, rival.speed_by_name);
        Assert.Equal(3.28f, rival.speed_max, 4);
    }

    [Fact]
    public void Rivals_wait_for_the_start_signal()
    {
        using var game = RaceTestGame.Open();
        // A few frames run first, so the positions are recorded once the opened race has settled.
        game.Step(5);
        var positions = game.Rivals().Select(r => r.gameObject.Position).ToList();
        game.Tap(RaceTestGame.RoadPoint);
        game.StepSeconds(2);
        // Positions are compared exactly and by place in the list after two seconds of countdown,
        // so even the smallest drift before the signal fails.
        Assert.Equal(positions, game.Rivals().Select(r => r.gameObject.Position).ToList());
        Assert.True(game.StepUntil(() => game.Rider().status, maxFrames: 100));
        game.StepSeconds(1);
        Assert.All(game.Rivals().Zip(positions), p => Assert.True(p.First.gameObject.Position.Y > p.Second.Y));
    }

    [Fact]
    public void In_hard_mode_a_rival_far_behind_races_at_1_2_times_until_it_is_4_ahead()
    {
        using var game = RaceTestGame.OpenEmptyRoad(mode: PlayingModes.hard);
        var rider = game.Rider();
        var rival = RivalOfKind(game, 0);
        Assert.True(rival.speed_up);
        game.StepSeconds(5.1f);
        Assert.Equal(0.85f, rival.speed_by_name);
        // The later factor 0.85 has arrived, but the top speed still uses 0.3. It is worked out
        // anew only when catching up begins or ends.
        Assert.Equal(0.3f * 8.2f, rival.speed_max, 4);

        rival.gameObject.Position = new Vector3(10, rider.y_player - 11, 0);
        game.Step();
        Assert.True(rival.speed_uping);
        // Eleven units behind starts the catch-up: 0.85 × 1.2 × 8.2 = 8.36, slightly above the
        // rider's own top speed.
        Assert.Equal(0.85f * 1.2f * 8.2f, rival.speed_max, 4);

        // Being only 2 behind does not end the catch-up. In half a second the rival gains at most
        // about 4.2 units, so it stays less than 4 ahead and must still be speeding up.
        rival.gameObject.Position = new Vector3(10, rider.y_player - 2, 0);
        game.StepSeconds(0.5f);
        Assert.True(rival.speed_uping);
        rival.gameObject.Position = new Vector3(10, rider.y_player + 4.5f, 0);
        game.Step();
        Assert.False(rival.speed_uping);
        Assert.True(rival.speed_up);
        // Past 4 ahead the factor 1.2 goes, but the later factor stays in the top speed: 0.85 ×
        // 8.2 = 6.97, not the 2.46 it started with.
        Assert.Equal(0.85f * 8.2f, rival.speed_max, 4);
    }

    [Fact]
    public void In_easy_mode_a_rival_never_speeds_up_to_catch_up()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rival = RivalOfKind(game, 2);
        // Thirty behind is well beyond the 11 that sets off a catch-up in hard mode, so only the
        // mode can be what holds the rival back.
        rival.gameObject.Position = new Vector3(10, game.Rider().y_player - 30, 0);
        game.StepSeconds(1);
        Assert.False(rival.speed_up || rival.speed_uping);
        Assert.Equal(0.5f * 8.2f, rival.speed_max, 4);
    }

    [Fact]
    public void A_rival_12_or_more_ahead_steers_for_its_lane_instead_of_the_perspective()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var left = RivalOfKind(game, 3);
        var right = RivalOfKind(game, 4);
        left.gameObject.Position = new Vector3(5, rider.y_player + 30, 0);
        right.gameObject.Position = new Vector3(15, rider.y_player + 31, 0);
        // Scale is set to one by hand so that the check after three seconds can show that it was
        // left alone at this distance.
        left.gameObject.LocalScale = right.gameObject.LocalScale = Vector3.One;
        game.StepSeconds(3);
        Assert.InRange(left.gameObject.Position.X, 5.01f, 8);
        Assert.InRange(right.gameObject.Position.X, 12, 14.99f);
        Assert.Equal(Vector3.One, left.gameObject.LocalScale);

        left.gameObject.Position = new Vector3(8, rider.y_player + 6, 0);
        game.Step();
        // Six units ahead the perspective applies again: scale is the distance left to 18 units
        // ahead, divided by 18, so about 12 / 18 = 0.67, and z is its negative. It is worked out
        // after the step because the rival has moved in that frame.
        var d = rider.y_player + 18 - left.gameObject.Position.Y;
        Assert.Equal(d / 18, left.gameObject.LocalScale.X, 3);
        Assert.Equal(-d / 18, left.gameObject.Position.Z, 3);
    }

    [Fact]
    public void A_rival_level_with_the_rider_winds_up_punches_after_a_second_and_pauses()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var rival = RivalOfKind(game, 3);
        // Two units to the left and nearly level is close enough to start a fight; FlipX turns the
        // rival for a rider on its right.
        rival.gameObject.Position = new Vector3(rider.real_pos.X - 2, rider.y_player + 0.3f, 0);
        game.Step();
        Assert.True(rival.fight_status);
        Assert.True(rival.gameObject.FlipX);
        game.Step();
        Assert.Same(rival.enemy_all[rival.enemy_image + 1], rival.gameObject.GetComponent<SpriteRenderer>()!.Sprite);

        Assert.True(game.StepUntil(() => rider.blood < 10, maxFrames: 80));
        Assert.Equal(7f, rider.blood);
        Assert.Equal(RaceTags.enemy_hit, rider.kind_colider);
        Assert.True(game.StepUntil(() => !rival.fight_status, maxFrames: 30));
        // The counter stands near −2 when the fight ends, not at zero; this is where the test sees
        // the pause.
        Assert.Equal(-2f, rival.start_count_to_fight, 1);
        Assert.False(rival.gameObject.FlipX);
    }

    [Fact]
    public void Two_punches_knock_a_rival_down_it_stands_still_for_2_s_and_its_health_is_back_to_2()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var rival = RivalOfKind(game, 5);

        Punch(game, rival);
        Assert.True(rival.bi_beat);
        Assert.Equal(1, rival.blood);
        Assert.Equal(1, rival.bi_beat_left_right);
        Assert.Contains(RaceSounds.Punch, game.Audio.Played);

        Punch(game, rival);
        Assert.True(rival.bi_nga);
        Assert.False(rival.bi_beat);
        Assert.Equal(2, rival.blood);
        var y = rival.gameObject.Position.Y;
        // Punch may have used up part of the fall while the rider finished its blow, so the wait
        // is measured from time_nga and stops at 1.9, just before the 2 seconds are over.
        game.StepSeconds(1.9f - rival.time_nga);
        Assert.True(rival.bi_nga);
        Assert.Equal(y, rival.gameObject.Position.Y);
        Assert.Equal(0f, rival.speed);
        game.StepSeconds(0.3f);
        Assert.False(rival.bi_nga);
        game.StepSeconds(0.5f);
        Assert.True(rival.gameObject.Position.Y > y);
        // The rotation must be back to zero by the time the rival drives on.
        Assert.Equal(0f, rival.gameObject.Rotation);
    }

    [Theory]
    [InlineData(RaceTemplates.CarThuan, -3)]
    [InlineData(RaceTemplates.CarNguoc, 3)]
    public void A_rival_touched_by_a_car_swerves_away_for_one_weave_period(string template, float swerve)
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var rival = RivalOfKind(game, 2);
        rival.gameObject.Position = new Vector3(10, rider.y_player - 6, 0);
        game.StepSeconds(1);
        var car = game.World.Instantiate(template);
        car.Position = rival.gameObject.Position + new Vector3(0, 0.5f, 0);
        game.Step();
        Assert.Equal(swerve, rival.rand);
        // The weave timer has already reached its period at the touch, and the rival must still
        // move the way of the swerve over the next 0.3 seconds.
        Assert.True(rival.time_to_change_left_right >= rival.time_wait_change_huong);
        var x = rival.gameObject.Position.X;
        game.StepSeconds(0.3f);
        Assert.Equal(Math.Sign(swerve), Math.Sign(rival.gameObject.Position.X - x));
    }

    /// <summary>The rider punches towards a rival set beside it, from the left.</summary>
    private static void Punch(HeadlessGame game, enemy_move rival)
    {
        var rider = game.Rider();
        game.PlaceRider(10, rider.y_player);
        // The rival waits 3 units behind during the wind-up and is brought level only when the
        // rider shows image 6, so the hit falls within the 10 frames allowed below.
        rival.gameObject.Position = new Vector3(11.6f, rider.y_player - 3, 0);
        var blood = rival.blood;
        game.PressKey(Key.X);
        Assert.True(game.StepUntil(() => rider.player_image == 6, maxFrames: 30));
        rival.gameObject.Position = rival.gameObject.Position with { Y = rider.y_player };
        // Health goes from 2 to 1 on the first punch and from 1 back to 2 on the second, so any
        // change counts as a hit, and not just a fall in health.
        Assert.True(game.StepUntil(() => rival.blood != blood || rival.bi_nga, maxFrames: 10));
        // The rider's blow is left to finish so that a second call can start a new one. The result
        // is not asserted; this is only a wait.
        game.StepUntil(() => !rider.beat_right, maxFrames: 30);
    }
}
