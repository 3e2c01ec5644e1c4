/*
 * Rides a whole race with a simple steering bot, to show that level 1 can be finished and that
 * traffic lasts until near the line. The test holds the throttle and waits for the start, then
 * calls Bot.Step until the rider finishes or the limit of 60 × 240 steps runs out. On each call
 * the bot reads the rider's state, decides on a key and either changes a key or steps the game.
 */
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

/// <summary>A bot plays level 1 with the keyboard: it holds the throttle and steers round cars and rivals.</summary>
public class RaceBotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_bot_rides_level_1_to_the_finish_through_the_traffic()
    {
        using var game = RaceTestGame.Open(level: 1);
        var rider = game.Rider();
        var carsAtStart = game.Cars().Count;
        game.KeyDown(Key.Up);
        Assert.True(game.StepUntil(() => rider.status, maxFrames: 400));

        var bot = new Bot(game);
        var frames = 0;
        while (!rider.finish_status && frames++ < 60 * 240) bot.Step();

        output.WriteLine($"finished {rider.position}. after {frames / 60f:F1} s, {bot.CarsPassed} cars passed, {bot.Crashes} falls, {bot.Stops} stops, last car at {bot.LastCarMetAt:F0}");
        Assert.True(rider.finish_status, $"stuck at y = {rider.y_player} of {rider.y_finish}");
        Assert.True(game.Find("finish_board") is not null);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(bot.CarsPassed > 10, $"met only {bot.CarsPassed} cars");
        Assert.True(game.Cars().Count < carsAtStart);
        Assert.True(bot.LastCarMetAt > rider.y_finish - 120, $"the last car was met at y = {bot.LastCarMetAt}");
    }

    /// <summary>
    /// Presses only Left and Right, so the caller has to hold Up. The ghost tests ride with it too
    /// and rely on it deciding the same way from the same state.
    /// </summary>
    internal sealed class Bot(HeadlessGame game)
    {
        private Key _held = Key.None;
        /// <summary>
        /// Cars already passed; they stay counted here even after the game has removed them.
        /// </summary>
        private readonly HashSet<car_move> _behind = new();

        public int CarsPassed => _behind.Count;

        public float LastCarMetAt { get; private set; }

        public int Crashes { get; private set; }

        public int Stops { get; private set; }

        private string _state = "";

        public void Step()
        {
            var state = game.Rider().kind_colider;
            // Counted only when the state changes, so a fall that lasts many frames is one crash.
            if (state != _state && state == RaceTags.car_nguoc) Crashes++;
            if (state != _state && state is RaceTags.car_thuan or RaceTags.enemy_truoc) Stops++;
            _state = state;
            var want = Decide();
            if (want != _held)
            {
                // One key change per call: going from Left to Right releases Left on this call and
                // presses Right on the next, if it is still wanted.
                if (_held != Key.None) game.KeyUp(_held);
                else if (want != Key.None) game.KeyDown(want);
                _held = _held != Key.None ? Key.None : want;
            }
            else
            {
                game.Step();
            }
        }

        private Key Decide()
        {
            var rider = game.Rider();
            var p = rider.gameObject.Position;
            float? threat = null;
            var nearest = float.MaxValue;
            foreach (var car in game.Cars())
            {
                var c = car.gameObject.Position;
                if (!car.gameObject.ActiveSelf) continue;
                // Add is true only the first time a car is behind, so this keeps the rider's y at
                // the latest new pass.
                if (c.Y < p.Y && _behind.Add(car)) LastCarMetAt = p.Y;
                var dy = c.Y - p.Y;
                // Reaches one unit back as well, so the bot goes on steering away from a car
                // beside it.
                if (dy < -1 || dy > 10 || MathF.Abs(c.X - p.X) > 2.6f || dy >= nearest) continue;
                nearest = dy;
                threat = c.X;
            }
            foreach (var rival in game.Rivals())
            {
                var e = rival.gameObject.Position;
                var dy = e.Y - p.Y;
                if (dy < 1.5f || dy > 6 || MathF.Abs(e.X - p.X) > 1.6f || dy >= nearest) continue;
                nearest = dy;
                threat = e.X;
            }
            if (threat is not { } x) return Key.None;
            // Near an edge the bot turns inward whatever side the threat is on: at x = 4 with a
            // car at 5 it goes right, since there is little road left of it.
            if (p.X < 4.5f) return Key.Right;
            if (p.X > 15.5f) return Key.Left;
            return x > p.X ? Key.Left : Key.Right;
        }
    }
}
