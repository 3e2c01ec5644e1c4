/*
 * Checks the traffic of a race: the speeds of the two kinds of car, what a hit does to them, how
 * perspective and the verge set their x, and when they leave. Tests on single cars open an empty
 * road and place a car through Car(), which also enters it in the rider's car_Bank as these tests
 * later look for its removal there. Others use the traffic the level brings, which stays inactive
 * until the race has started. The last test works on TrafficPlan's figures alone, without a
 * running game.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class TrafficTests
{
    private static car_move Car(HeadlessGame game, string template, float x, float aheadOfRider)
    {
        var obj = game.World.Instantiate(template);
        obj.Position = new Vector3(x, game.Rider().y_player + aheadOfRider, 0);
        // Without this entry the checks that a destroyed car has left car_Bank would pass without
        // proving anything.
        game.Rider().car_Bank.Add(obj);
        return obj.GetComponent<car_move>()!;
    }

    [Theory]
    [InlineData(1, 4.1f)]
    [InlineData(10, 5f)]
    public void Same_way_cars_drive_at_half_the_race_speed_and_oncoming_ones_come_at_it(int level, float speed)
    {
        using var game = RaceTestGame.Open(level);
        var cars = game.Cars();
        Assert.Contains(cars, c => c.gameObject.Tag == RaceTags.car_thuan);
        Assert.Contains(cars, c => c.gameObject.Tag == RaceTags.car_nguoc);
        foreach (var car in cars)
            Assert.Equal(car.gameObject.Tag == RaceTags.car_thuan ? speed : -speed, car.speed, 4);
    }

    [Fact]
    public void The_traffic_waits_for_the_start_signal()
    {
        using var game = RaceTestGame.Open();
        var rider = game.Rider();
        var placed = game.Cars().Select(c => c.gameObject.Position).ToList();
        Assert.All(game.Cars(), c => Assert.False(c.gameObject.ActiveSelf));
        Assert.Equal(placed.Count, rider.car_Bank.Count);
        game.StepSeconds(10);
        game.StartRace();
        // Neither ten seconds of waiting nor the start itself has moved a car; they become active
        // and drive in the frames that follow.
        Assert.Equal(placed, game.Cars().Select(c => c.gameObject.Position).ToList());
        game.Step(2);
        Assert.All(game.Cars(), c => Assert.True(c.gameObject.ActiveSelf));
        Assert.NotEqual(placed, game.Cars().Select(c => c.gameObject.Position).ToList());
    }

    [Fact]
    public void An_oncoming_car_hit_by_the_rider_flies_back_at_five_times_its_speed_and_throws_the_rider()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var car = Car(game, RaceTemplates.CarNguoc, rider.real_pos.X, 1.5f);
        game.Step();
        Assert.True(car.coli_status);
        // Five times -4.1. The sign stays, so the car goes on down the road towards and past the
        // rider.
        Assert.Equal(-20.5f, car.speed, 4);
        Assert.Equal(RaceTags.car_nguoc, rider.kind_colider);
        Assert.Contains(RaceSounds.Hit, game.Audio.Played);

        // Flying back, it is 4 units behind long before its 3 s are up.
        Assert.True(game.StepUntil(() => car.gameObject.IsDestroyed, maxFrames: 30));
        Assert.DoesNotContain(car.gameObject, rider.car_Bank);
    }

    [Fact]
    public void A_same_way_car_hit_by_the_rider_stops_the_bike_and_shoots_ahead()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        game.KeyDown(Key.Up);
        game.Step(120);
        game.KeyUp(Key.Up);
        var car = Car(game, RaceTemplates.CarThuan, rider.real_pos.X, 2f);
        game.Step(2);
        Assert.Equal(20.5f, car.speed, 4);
        Assert.Equal(0f, rider.speed);
        var y = car.gameObject.Position.Y;
        game.Step();
        Assert.Equal(y + 20.5f / 60, car.gameObject.Position.Y, 3);

        // With the three steps around it this makes about 2.85 s since the hit, just under the 3 s
        // a hit car lasts; the next 0.2 s pass that limit.
        game.StepSeconds(2.8f);
        Assert.False(car.gameObject.IsDestroyed);
        game.StepSeconds(0.2f);
        Assert.True(car.gameObject.IsDestroyed);
        Assert.DoesNotContain(car.gameObject, game.Rider().car_Bank);
    }

    [Fact]
    public void A_car_16_or_more_ahead_keeps_its_x_and_scale_until_the_rider_closes_in()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var car = Car(game, RaceTemplates.CarNguoc, 10.4f, 40);
        // A scale that perspective would not give at this distance shows that the car is left
        // alone, not merely recomputed to the same value.
        car.gameObject.LocalScale = new Vector3(0.1f, 0.1f, 1);
        var y = car.gameObject.Position.Y;
        game.StepSeconds(1);
        Assert.Equal(10.4f, car.gameObject.Position.X);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1), car.gameObject.LocalScale);
        Assert.Equal(y - 4.1f, car.gameObject.Position.Y, 1);

        // After the first second the car is about 35.9 ahead and needs some 320 frames more to
        // come within 14, well past the limit of 16.
        Assert.True(game.StepUntil(() => car.gameObject.Position.Y < game.Rider().y_player + 14, maxFrames: 600));
        Assert.True(car.gameObject.Position.X > 10.4f);
        Assert.True(car.gameObject.LocalScale.X > 0.1f);
    }

    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(17.6f, 17)]
    public void A_car_pushed_to_the_verge_is_held_at_3_or_17(float x, float held)
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var car = Car(game, RaceTemplates.CarNguoc, x, 0.5f);
        for (var i = 0; i < 5; i++)
        {
            game.Step();
            // The hold has to win in each frame, since perspective pushes the car outwards again
            // as it comes nearer.
            Assert.Equal(held, car.gameObject.Position.X);
        }
    }

    [Fact]
    public void A_car_the_perspective_would_push_off_the_road_is_put_back_at_four_tenths_of_its_distance()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var car = Car(game, RaceTemplates.CarNguoc, 14.5f, 10);
        game.Step();
        var d = rider.y_player + 18 - car.gameObject.Position.Y;
        // After one frame d is about 8.07, so the limit is 3.23 from the centre line. The car's
        // offset of 4.5 exceeds it and x becomes about 13.23.
        Assert.Equal(10 + 0.4f * d, car.gameObject.Position.X, 3);
    }

    [Fact]
    public void A_car_that_falls_4_behind_the_rider_is_gone()
    {
        using var game = RaceTestGame.OpenEmptyRoad();
        var rider = game.Rider();
        var car = Car(game, RaceTemplates.CarNguoc, 4, -3.5f);
        // The missing 0.5 units take about 8 frames at 4.1 a second.
        Assert.True(game.StepUntil(() => car.gameObject.IsDestroyed, maxFrames: 20));
        // The margin of 0.1 is a little more than one frame's drive, 4.1 / 60 = 0.07.
        Assert.True(car.root.Y <= rider.y_player - 4 + 0.1f);
        Assert.DoesNotContain(car.gameObject, rider.car_Bank);
    }

    [Fact]
    public void At_the_finish_the_cars_leave_the_list_and_are_hidden()
    {
        using var game = RaceTestGame.Open();
        game.StartRace();
        game.Step(2);
        var rider = game.Rider();
        rider.finish_status = true;
        game.Step();
        Assert.Empty(rider.car_Bank);
        // The cars are made inactive, not destroyed, so they can still be found after car_Bank is
        // empty.
        Assert.All(game.Cars(), c => Assert.False(c.gameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(40)]
    public void The_traffic_meets_the_rider_from_the_start_to_the_finish(int level)
    {
        // A fixed seed gives the same plan on each run.
        var random = new Engine.SeededRandom(3);
        var cars = TrafficPlan.ForLevel(level, random);
        var finish = RaceTables.FinishLine(level);
        var top = RaceTables.RaceSpeed(level);
        var gap = TrafficPlan.Gap(level);

        // Where a rider riding at a steady speed meets each car.
        List<float> Meetings(float speed) => cars
            .Select(c => c.Tag == RaceTags.car_thuan
                ? (speed > top / 2 ? TrafficPlan.StartY + speed * (c.Y - TrafficPlan.StartY) / (speed - top / 2) : float.MaxValue)
                : TrafficPlan.StartY + speed * (c.Y - TrafficPlan.StartY) / (speed + top / 2))
            .Where(m => m <= finish)
            .OrderBy(m => m)
            .ToList();

        // At 0.6 of top speed same-way cars are met six times as far on as they start, so the plan
        // has to fill the road for slow riders too.
        foreach (var speed in new[] { top, top * 0.6f })
        {
            var met = Meetings(speed);
            Assert.True(met[0] < 45, $"first car at {met[0]}");
            Assert.True(met[^1] > finish - 2 * gap, $"last car at {met[^1]} of {finish}");
            for (var i = 1; i < met.Count; i++) Assert.True(met[i] - met[i - 1] < 3 * gap, $"a gap from {met[i - 1]} to {met[i]}");
        }
        Assert.All(cars, c => Assert.InRange(c.X, 3, 17));
    }
}
