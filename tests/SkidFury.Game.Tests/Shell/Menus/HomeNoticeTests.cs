/*
 * Starts a headless game at a given window size, with or without a crash file from the last
 * launch, and measures the rectangles of the two notices on Home. Start waits until Home's menu
 * stands, AssertApart then compares the notices with the window, the focusable buttons and each
 * other, and Overlap decides what counts as touching.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell.Menus;

/// <summary>Home's one-time lines: the crash of the last launch and the usage reports, shown together without covering anything.</summary>
public class HomeNoticeTests
{
    private const string CrashFile = "~/.local/state/SkidFury/crash-20270102-201311Z.txt";

    /// <summary>
    /// The shapes mix wide and tall windows, and the theory also turns each one by swapping width
    /// and height, so 1280 x 720 is checked as 720 x 1280 too.
    /// </summary>
    public static TheoryData<int, int> Shapes() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 1000 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void After_a_crash_a_new_profile_s_home_shows_both_notices_apart_from_each_other_and_from_every_button(int w, int h)
    {
        using var home = Start(CrashFile, w, h);
        AssertApart(home);
        // Opened at one shape and turned to the other, the notices are laid out afresh.
        home.World.Screen = new ScreenMetrics(h, w, 96);
        // The new size is only acted on in a frame, so the rectangles are measured after this
        // step.
        home.Step();
        AssertApart(home);
    }

    /// <summary>
    /// The break between headline and report path depends on the window's shape: a newline at 720 x
    /// 1280, a space at 1280 x 720.
    /// </summary>
    [Fact]
    public void A_tall_window_gives_the_crash_two_lines_and_a_wide_one_a_single_line()
    {
        using var tall = Start(CrashFile, 720, 1280);
        Assert.Equal($"{CrashNotice.Headline}\nIts report: {CrashFile}", Ui.LabelOf(tall.Find(CrashNotice.ObjectName)!)!.Text);
        using var wide = Start(CrashFile, 1280, 720);
        Assert.Equal($"{CrashNotice.Headline} Its report: {CrashFile}", Ui.LabelOf(wide.Find(CrashNotice.ObjectName)!)!.Text);
    }

    private static void AssertApart(HeadlessGame home)
    {
        var m = home.World.Screen;
        var crash = home.Find(CrashNotice.ObjectName)!;
        var reports = home.Find(ReportsNotice.ObjectName)!;
        Assert.Equal(CrashNotice.Text(CrashFile, m), Ui.LabelOf(crash)!.Text);
        var others = home.World.Ui.Focusables().Select(b => b.gameObject).ToList();
        // Guards against an empty pass: without Home's buttons in the list, the overlap loop would
        // have little to compare.
        Assert.Contains(others, o => o.Name == "go_2_player_img");
        foreach (var notice in new[] { crash, reports })
        {
            var r = UiLayout.RectOf(notice);
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= m.Width + 0.5f && r.Y + r.Height <= m.Height + 0.5f, $"{notice.Name} at {r} leaves {m}");
            // The other notice joins the buttons here. A notice must not be focusable itself, or
            // it would be compared with its own rectangle and fail.
            foreach (var other in others.Append(notice == crash ? reports : crash))
                Assert.False(Overlap(r, UiLayout.RectOf(other)), $"{notice.Name} {r} overlaps {other.Name} {UiLayout.RectOf(other)} at {m}");
        }
    }

    [Fact]
    public void The_crash_is_told_on_the_first_home_only_and_a_launch_without_one_tells_nothing()
    {
        using (var home = Start(CrashFile, 1280, 720))
        {
            Assert.NotNull(home.Find(CrashNotice.ObjectName));
            // Leaving for the racing menu and loading Home again builds Home a second time within
            // the same launch.
            home.World.Screens.LoadNow(ScreenNames.MainMenu);
            home.Step();
            home.World.Screens.LoadNow(ScreenNames.Home);
            Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));
            Assert.Null(home.Find(CrashNotice.ObjectName));
        }
        using var calm = Start(null, 1280, 720);
        Assert.Null(calm.Find(CrashNotice.ObjectName));
        // Alone, the reports line takes the top row.
        Assert.NotNull(calm.Find(ReportsNotice.ObjectName));
    }

    /// <summary>
    /// The switch text has to match, because Home otherwise goes on to the racing menu and go_lbl
    /// never appears. The caller disposes the returned game.
    /// </summary>
    private static HeadlessGame Start(string? crash, int w, int h)
    {
        var home = new HeadlessGame(new HeadlessGameOptions
        {
            Handler = new FakeServices { SwitchText = "#have_bomb+android-2" },
            Config = GameFactory.Config(),
            Width = w,
            Height = h,
            LastCrashFile = crash,
        });
        Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));
        home.Step();
        return home;
    }

    /// <summary>
    /// Rectangles overlap only when they share more than half a pixel on both axes. With a spanning
    /// 0 to 100, a b starting at 99.6 is apart (100.1 is not below 100), while one starting at 99
    /// overlaps on that axis.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X + 0.5f < b.X + b.Width && b.X + 0.5f < a.X + a.Width && a.Y + 0.5f < b.Y + b.Height && b.Y + 0.5f < a.Y + a.Height;
}
