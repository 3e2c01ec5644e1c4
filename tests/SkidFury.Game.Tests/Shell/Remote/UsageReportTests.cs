/*
 * Checks the content of the usage reports: the field order, the form of the user id and date, and
 * what happens when sending fails. Most tests start a game on fake services, let it settle so that
 * the start-up report is posted, and compare the captured form with the stored settings. One test
 * builds a form directly through UsageReport.Form, with no game behind it.
 */
using System.Text.RegularExpressions;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class UsageReportTests
{
    [Fact]
    public void First_start_creates_a_user_id_and_sends_log_in_with_every_field_in_order()
    {
        var services = new FakeServices();
        using var game = GameFactory.Start(services);
        game.Settle();

        var report = Assert.Single(services.Reports);
        Assert.Equal("POST", report.Method);
        Assert.Equal("https://reports.test/Common_cfg/0_send_result.php", report.Url);
        // The order is compared as well as the names, so adding or moving a field breaks this
        // test.
        Assert.Equal(new[] { "user_id", "version", "date", "status", "game_name" }, report.Form.Select(f => f.Key));
        var id = game.World.Settings.GetString("user_id");
        // Fourteen digits of time followed by a number from 1 to 999 without leading zeros, which
        // gives the 15 to 17 characters checked next.
        Assert.Matches(new Regex(@"^\d{14}[1-9]\d{0,2}$"), id);
        Assert.InRange(id.Length, 15, 17);
        Assert.Equal(id, report.Field("user_id"));
        Assert.Equal("2", report.Field("version"));
        Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2}/\d{2}:\d{2}:\d{2}$"), report.Field("date"));
        Assert.Equal("log_in", report.Field("status"));
        Assert.Equal("skidfury-android", report.Field("game_name"));
    }

    [Fact]
    public void A_later_start_reuses_the_stored_user_id()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skidfury-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string firstId;
            // The first game is disposed before the second opens the directory, so the id read
            // there comes from the stored profile.
            using (var first = GameFactory.Start(dataDir: dir))
            {
                first.Settle();
                firstId = first.World.Settings.GetString("user_id");
            }
            var services = new FakeServices();
            using var second = GameFactory.Start(services, dataDir: dir);
            second.Settle();
            Assert.Equal(firstId, second.World.Settings.GetString("user_id"));
            // The posted id is checked as well as the stored one, since a report could carry a
            // freshly made id while the settings kept the old one.
            Assert.Equal(firstId, Assert.Single(services.Reports).Field("user_id"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_user_id_and_date_come_from_local_time()
    {
        // A fixed clock makes both values predictable: 4 March 2026 at 05:06:07 gives an id
        // starting 20260304050607.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var services = new FakeServices();
        using var game = GameFactory.Start(services, clock: clock);
        game.Settle();

        // Only the start is compared, because a number of up to three digits follows the time.
        Assert.StartsWith("20260304050607", game.World.Settings.GetString("user_id"));
        Assert.Equal("2026-03-04/05:06:07", Assert.Single(services.Reports).Field("date"));
    }

    [Theory]
    [InlineData("12_rr", true)]
    [InlineData("3_bomb", false)]
    public void Game_reports_carry_their_status_and_a_date_only_when_asked(string status, bool withDate)
    {
        // A null date drops the field altogether instead of sending it blank, whereas the empty
        // user id is still sent as an empty value.
        var form = UsageReport.Form("", 2, withDate ? "2026-01-01/00:00:00" : null, status);
        var expected = withDate
            ? new[] { "user_id", "version", "date", "status", "game_name" }
            : new[] { "user_id", "version", "status", "game_name" };
        Assert.Equal(expected, form.Select(f => f.Key));
        Assert.Equal(status, form.Single(f => f.Key == "status").Value);
        Assert.Equal("", form[0].Value);
    }

    [Theory]
    [InlineData(FakeServices.Failure.Refused)]
    [InlineData(FakeServices.Failure.ServerError)]
    [InlineData(FakeServices.Failure.Certificate)]
    public void A_failed_report_is_dropped_and_the_game_goes_on(FakeServices.Failure failure)
    {
        var services = new FakeServices { FailWith = failure };
        using var game = GameFactory.Start(services);
        game.Settle();
        // Ten more steps give a retry the chance to show; the single report below means that none
        // was made.
        game.Step(10);
        Assert.Single(services.Reports);
        Assert.Equal("MainMenu", game.CurrentScreen);
    }
}
