/*
 * Checks who decides whether usage reports leave the game: the player's stored choice first, then
 * the configured default. The tests count the posts that fake services receive while screens are
 * loaded, and read labels from the options board and Home. Some use a temporary data directory so
 * that a stored choice, or the fact that the notice was shown, carries from one game to the next.
 * Each such game must be disposed before the next opens the directory.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>The player's switch for usage reports: off sends nothing at all, on sends as before, and Home says so once.</summary>
public class UsageReportSwitchTests
{
    /// <summary>
    /// A null stored value means the player never chose, so the configured default applies; a
    /// stored 0 or 1 overrides it in both directions.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void The_players_choice_wins_over_the_configured_default(int? stored, bool configured, bool sent)
    {
        var dir = TempDir();
        try
        {
            // Only a real choice is written. Seeding a default instead would hide the cases where
            // nothing is stored.
            if (stored is { } choice) Seed(dir, GameOptions.UsageReportsKey, choice);
            var services = new FakeServices();
            var config = GameFactory.Config();
            config.UsageReports = configured;
            using var game = GameFactory.Start(services, dataDir: dir, config: config);
            game.Settle();
            game.World.Screens.LoadNow("GamePlay");
            game.Settle();

            // Two reports are expected when on: one from start-up and one from loading the race.
            Assert.Equal(sent ? 2 : 0, services.Reports.Count);
            // Off means no identifier is made either.
            Assert.Equal(sent, game.World.Settings.GetString("user_id") != "");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_options_switch_turns_reports_off_for_this_profile_and_back_on()
    {
        var services = new FakeServices();
        using var game = GameFactory.Start(services);
        game.Settle();
        game.Click("go_options");
        Assert.Equal(OptionsBoard.ReportsLabel + "On", Label(game, "option_reports"));

        game.Click("option_reports");
        Assert.Equal(OptionsBoard.ReportsLabel + "Off", Label(game, "option_reports"));
        Assert.Equal(0, game.World.Settings.GetInt(GameOptions.UsageReportsKey));
        // The start-up report has already gone out, so the check is that the count stops growing,
        // not that it is zero.
        var before = services.Reports.Count;
        game.World.Screens.LoadNow("GamePlay");
        game.Settle();
        Assert.Equal(before, services.Reports.Count);

        game.World.Screens.LoadNow("Home");
        game.Settle();
        game.Click("go_options");
        game.Click("option_reports");
        game.World.Screens.LoadNow("GamePlay");
        game.Settle();
        // The last report is the race's at level 1, which shows that switching back on works
        // within the same session.
        Assert.Equal("1_rr", services.Reports[^1].Field("status"));
    }

    [Fact]
    public void Home_tells_a_new_profile_once_that_reports_are_sent_and_where_to_turn_them_off()
    {
        var dir = TempDir();
        try
        {
            // The inner block disposes the first game before the second opens the same profile
            // directory.
            using (var first = GameFactory.Start(dataDir: dir))
            {
                first.Settle();
                Assert.Equal(ReportsNotice.Text, Label(first, ReportsNotice.ObjectName));
                Assert.Contains("Options", ReportsNotice.Text, StringComparison.Ordinal);
            }
            using var second = GameFactory.Start(dataDir: dir);
            second.Settle();
            // The notice is remembered in the profile, so a second start on the same directory
            // does not show it again.
            Assert.Null(second.Find(ReportsNotice.ObjectName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_profile_that_sends_nothing_is_not_told_that_it_does()
    {
        var config = GameFactory.Config();
        config.UsageReports = false;
        using var game = GameFactory.Start(config: config);
        game.Settle();
        Assert.Null(game.Find(ReportsNotice.ObjectName));
    }

    /// <summary>
    /// Throws when the object or its label is missing, so a test fails here rather than comparing
    /// against null.
    /// </summary>
    private static string Label(HeadlessGame game, string name) => Ui.LabelOf(game.Find(name)!)!.Text;

    private static void Seed(string dir, string key, int value)
    {
        // With no first screen, Home never loads, so seeding neither sends a report nor uses up
        // the one-time notice. The game is disposed on return, before the test starts its own on
        // that directory.
        using var game = GameFactory.Start(dataDir: dir, firstScreen: null);
        game.World.Settings.SetInt(key, value);
    }

    /// <summary>
    /// The random name keeps tests that run side by side out of each other's profile; the caller
    /// deletes the directory.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "skidfury-test-" + Guid.NewGuid().ToString("N"));

}
