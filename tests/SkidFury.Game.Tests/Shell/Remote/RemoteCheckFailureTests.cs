/*
 * Drives the start-up fetch of the remote switch file through its bad outcomes on a headless game
 * with fake services. Each run starts from a good local copy on disk, then loads Home, which
 * fetches the file and moves on to the menu. The stored "bomb" setting shows which text decided:
 * the good copy turns it to 1 for version 2, while the other texts used here leave it at 0. An
 * answer that arrives is applied even when it is garbage, whereas a failed fetch falls back to the
 * local copy.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>A switch-file server that answers garbage, too much or nothing: the home screen goes on, and a good local copy stays.</summary>
public class RemoteCheckFailureTests
{
    /// <summary>
    /// Names android-2, the version the test game runs as, so "bomb" becomes 1 only when this text
    /// is the one applied.
    /// </summary>
    private const string GoodCopy = "#have_bomb+android-2";

    /// <summary>
    /// Must match the file name the game itself reads and writes, or the tests would seed and check
    /// a file it never opens.
    /// </summary>
    private static string LocalCopy(HeadlessGame game) =>
        Path.Combine(game.World.Paths.PersistentDataPath, "0_skidfury_check_bomb.txt");

    private static bool MenuBuilt(HeadlessGame game) => game.Find("go_lbl") is not null;

    /// <summary>Home opened with a good local copy already kept.</summary>
    private static HeadlessGame HomeWithLocalCopy(FakeServices services, LogCapture? log = null, GameConfig? config = null)
    {
        // No first screen is opened yet, because Home starts the check on loading and the local
        // copy has to be on disk before that.
        var game = GameFactory.Start(services, firstScreen: null, log: log, config: config);
        Directory.CreateDirectory(game.World.Paths.PersistentDataPath);
        File.WriteAllText(LocalCopy(game), GoodCopy);
        game.World.Screens.LoadNow("Home");
        return game;
    }

    /// <summary>
    /// The last entry is well formed but for the trailing bell character, and it names android-3,
    /// so applying it leaves the arena off for version 2.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "an error page", Encoding.UTF8.GetBytes("<html><body>Sign in to this network</body></html>") },
        { "binary", [0x00, 0xFF, 0x23, 0x80, 0x2B, 0x0A] },
        { "nothing", [] },
        { "an entry with a stray byte", Encoding.UTF8.GetBytes("#have_bomb+android-3\u0007") },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_success_answering_garbage_is_logged_applied_as_text_and_never_replaces_the_local_copy(string what, byte[] answer)
    {
        var log = new LogCapture();
        using var game = HomeWithLocalCopy(new FakeServices { SwitchBytes = answer }, log);

        Assert.True(game.StepUntil(() => game.CurrentScreen == "MainMenu"), what);

        Assert.Equal(GoodCopy, File.ReadAllText(LocalCopy(game)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Remote switch file not kept as the local copy", StringComparison.Ordinal));
        // Zero proves the answer was applied and not the local copy, which would have given 1.
        Assert.Equal(0, game.World.Settings.GetInt("bomb"));
    }

    [Fact]
    public void A_switch_file_past_its_size_limit_counts_as_a_failed_fetch_and_the_local_copy_decides()
    {
        // Ten MiB of spaces after a 20-character entry. It names android-7, so reading it despite
        // its size would leave "bomb" at 0 and fail the last assertion.
        var huge = "#have_bomb+android-7" + new string(' ', 10 * 1024 * 1024);
        using var game = HomeWithLocalCopy(new FakeServices { SwitchText = huge });

        Assert.True(game.StepUntil(() => MenuBuilt(game)));

        Assert.Equal(GoodCopy, File.ReadAllText(LocalCopy(game)));
        Assert.Equal(1, game.World.Settings.GetInt("bomb"));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_set_wait_and_the_local_copy_decides()
    {
        Assert.Equal(TimeSpan.FromSeconds(3), new GameConfig().RemoteCheckTimeout);
        // The wait is cut to 0.2 seconds so that the test need not sit through the default of 3.
        var config = GameFactory.Config();
        config.RemoteCheckTimeoutSeconds = 0.2;
        var services = new FakeServices { HangSwitch = true };
        using var game = HomeWithLocalCopy(services, config: config);

        Assert.True(game.StepUntil(() => MenuBuilt(game), timeout: TimeSpan.FromSeconds(30)));

        // One fetch only: a timed-out check is not tried again before the menu comes up.
        Assert.Single(services.SwitchFetches);
        Assert.Equal(1, game.World.Settings.GetInt("bomb"));
    }

    /// <summary>
    /// NaN has a case of its own because it compares false with every number, so a plain "less than
    /// or equal to zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void A_wait_that_makes_no_sense_is_the_default(double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(3), new GameConfig { RemoteCheckTimeoutSeconds = seconds }.RemoteCheckTimeout);
}
