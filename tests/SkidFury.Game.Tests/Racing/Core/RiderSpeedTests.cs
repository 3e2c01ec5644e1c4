/*
 * Steps the rider's speed frame by frame at 60 a second and checks how long it takes to reach the
 * top or come to rest. Each step takes the current speed, the top speed and the frame time and
 * returns the new speed.
 */
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class RiderSpeedTests
{
    private const float Dt = 1 / 60f;

    [Theory]
    [InlineData(8.2f)]
    [InlineData(13f)]
    public void Held_throttle_reaches_the_top_speed_and_never_passes_it(float max)
    {
        var speed = 0f;
        var frames = 0;
        while (speed < max && frames < 10_000) { speed = RiderSpeed.SpeedUp(speed, max, Dt); frames++; }
        // Two more seconds of throttle at the top; the exact comparison below then shows that the
        // speed is held at max.
        for (var i = 0; i < 120; i++) speed = RiderSpeed.SpeedUp(speed, max, Dt);

        Assert.Equal(max, speed);
        // A third of the top speed a second or so: a few seconds from standing, whatever the level.
        Assert.InRange(frames / 60f, 3f, 4f);
    }

    [Fact]
    public void The_tutorial_rider_gets_going_sooner_than_the_race_rider()
    {
        // Has no frame limit, so the step passed in must be one that does reach max.
        static int FramesToTop(Func<float, float> step, float max)
        {
            var (speed, frames) = (0f, 0);
            while (speed < max) { speed = step(speed); frames++; }
            return frames;
        }
        const float max = 20f;
        Assert.True(FramesToTop(s => TutorialStick.Accelerate(s, max, Dt), max) < FramesToTop(s => RiderSpeed.SpeedUp(s, max, Dt), max));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Braking_or_letting_go_comes_to_a_full_stop(bool braking)
    {
        const float max = 10f;
        var speed = max;
        var frames = 0;
        // The frame limit makes a speed that never reaches 0 fail the test instead of hanging it.
        while (speed > 0 && frames < 100_000)
        {
            speed = braking ? RiderSpeed.Brake(speed, max, Dt) : RiderSpeed.RunDown(speed, max, Dt);
            frames++;
        }
        Assert.Equal(0f, speed);
        // Braking stops a rider far sooner than rolling out.
        Assert.InRange(frames / 60f, braking ? 3f : 19f, braking ? 4f : 20f);
    }
}
