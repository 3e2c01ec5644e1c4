using SkidFury.Engine;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Shell;

/// <summary>
/// A single-player screen left standing, its end boards built and hidden beside it: a frame in which nothing is made
/// allocates nothing on the frame loop (a closure made every frame by a hidden board once did).
/// </summary>
public class IdleFrameAllocationTests
{
    [Theory]
    [InlineData("bomber_Bando_Play")]
    [InlineData("EggsEndless")]
    [InlineData("GamePlay")]
    public void A_standing_screen_allocates_nothing_in_its_frames(string screen)
    {
        using var game = new HeadlessGame(new HeadlessGameOptions { Config = new GameConfig { RandomSeed = 1 } });
        game.Step();
        game.World.Screens.LoadNow(screen);
        var manager = SkidFury.Game.Shell.DontDestroy_manager.instances!;
        // Offline, the adverts would be asked for again every few seconds: a request made, not a steady frame.
        manager.time_to_load_inter = manager.time_wait_to_load_Reward = float.MinValue;
        game.Step(1200);

        int counted = 0, allocating = 0;
        long spent = 0;
        for (var i = 0; i < 600; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A collection on this thread adds its own bookkeeping to the count.
            if (GC.CollectionCount(0) != collections) continue;
            counted++;
            if (bytes > 0) allocating++;
            spent += bytes;
        }
        Assert.True(counted > 500, $"only {counted} frames counted");
        Assert.True(allocating <= counted / 100, $"{allocating} of {counted} frames of {screen} allocated, {spent} bytes");
    }
}
