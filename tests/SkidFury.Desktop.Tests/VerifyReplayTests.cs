/*
 * Records a short run in a headless game, then passes the replay to Program.Main as a command line
 * would and checks the exit code. The same bytes are written intact and with one byte altered, and
 * a third path names no file.
 */
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;

namespace SkidFury.Desktop.Tests;

public sealed class VerifyReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-verify-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_verifier_exits_0_on_a_sound_replay_and_2_on_a_changed_or_missing_one()
    {
        byte[] bytes;
        using (var game = new HeadlessGame())
        {
            game.Step();
            game.World.Screens.LoadNow("EggsEndless");
            game.Step(40);
            bytes = File.ReadAllBytes(game.World.Get<ReplayRecorder>().FinishRun()!);
        }
        var good = Path.Combine(_dir, "good.sfr");
        var changed = Path.Combine(_dir, "changed.sfr");
        File.WriteAllBytes(good, bytes);
        var flipped = bytes.ToArray();
        // XOR with a mask that is not zero surely changes the byte, whatever the recording holds,
        // while the length stays the same.
        flipped[^3] ^= 0x21;
        File.WriteAllBytes(changed, flipped);

        Assert.Equal(0, Program.Main(["--verify-replay", good]));
        Assert.Equal(Program.BadUsageExitCode, Program.Main(["--verify-replay", changed]));
        Assert.Equal(Program.BadUsageExitCode, Program.Main(["--verify-replay", Path.Combine(_dir, "none.sfr")]));
    }
}
