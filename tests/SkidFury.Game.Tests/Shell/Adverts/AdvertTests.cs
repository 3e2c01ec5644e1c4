/*
 * Drives the advert manager in a headless game whose network answers come from FakeServices, and
 * checks when adverts load, are offered, show, pay out and close. Most tests call Start, wait
 * until both adverts are in, raise a flag on the manager and step one frame, since flags are acted
 * on in the frame loop. They then read the overlay, the manager's fields and the captured log.
 * Message texts are matched literally, so rewording a log line breaks tests. One test replaces the
 * network with an SDK that calls back from another thread.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine.Ads;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class AdvertTests
{
    /// <summary>
    /// Read through the static on each use, never kept. The null-forgiving mark only quiets the
    /// compiler: a test that uses it before a game has made the manager throws.
    /// </summary>
    private static DontDestroy_manager M => DontDestroy_manager.instances!;

    /// <summary>A game on the racing menu (so nothing else loads screens), adverts starting to load.</summary>
    private static LogLevel[] Levels(LogCapture log, string text) =>
        log.Lines.Where(l => l.Text == text).Select(l => l.Level).ToArray();

    /// <summary>
    /// The result of the wait is not asserted, so a menu that never opens shows up only in a later
    /// assertion of the calling test.
    /// </summary>
    private static HeadlessGame Start(FakeServices services, LogCapture log)
    {
        // Overwrites whatever the caller put there, and has to come before the game starts. With
        // null the game goes on to the racing menu, which the wait below counts on.
        services.SwitchText = null;
        var game = GameFactory.Start(services, log: log);
        game.StepUntil(() => game.CurrentScreen == "MainMenu");
        return game;
    }

    /// <summary>
    /// Needs a network that answers with a creative; when answers are held, they must be released
    /// first or this runs into the frame limit and fails.
    /// </summary>
    private static void WaitForAdverts(HeadlessGame game) =>
        Assert.True(game.StepUntil(() => M._interstitialAd is not null && M._rewardedAd is not null));

    /// <summary>
    /// One load goes out at the start and one more at each ten-second tick, so the counts run 2, 3,
    /// 4 over the three passes.
    /// </summary>
    [Fact]
    public void Without_network_a_load_every_ten_seconds_no_help_and_every_request_only_logs()
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { FailWith = FakeServices.Failure.Refused }, log);

        for (var tick = 1; tick <= 3; tick++)
        {
            // Slightly over ten seconds, so rounding in the frame times cannot leave the timer
            // just short of its tick. Three passes overshoot by 0.15 s in total, far too little to
            // bring in an extra tick.
            game.StepSeconds(10.05f);
            game.Settle();
            Assert.Equal(1 + tick, log.Count("Loading interstitial ad."));
            Assert.Equal(1 + tick, log.Count("Loading rewarded ad."));
            Assert.False(M.is_Reward_already);
        }
        // Only the start is compared, because the rest of the message is the failure's own text.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Interstitial ad failed to load an ad with error : "));

        // The two flags are raised in separate frames, so each makes its own request while nothing
        // is loaded.
        M.show_inter_status = true;
        game.Step();
        M.run_inter_status = true;
        game.Step();
        // Two requests were made but one is counted: the second belongs to the same streak and is
        // logged at debug, which Count leaves out while Lines keeps it.
        Assert.Equal(1, log.Count("Interstitial ad is not ready yet."));
        Assert.False(game.World.AdOverlay.IsShowing);
    }

    /// <summary>
    /// The level of a repeated message depends on what came before it: the first in a streak is an
    /// error, the following ones are debug, and a success starts the count afresh.
    /// </summary>
    [Fact]
    public void No_fill_and_nothing_ready_are_logged_once_a_streak_then_only_at_debug()
    {
        // Has to be the whole message, as Levels compares for equality.
        const string refused = "Interstitial ad failed to load an ad with error : No fill (HTTP 404).";
        const string unready = "Interstitial ad is not ready yet.";
        var log = new LogCapture();
        var services = new FakeServices { Ads = FakeServices.AdAnswer.NoFill };
        using var game = Start(services, log);

        // Each pass makes one load, which is refused, and one request, which finds nothing.
        for (var tick = 1; tick <= 3; tick++)
        {
            game.StepSeconds(10.05f);
            game.Settle();
            M.run_inter_status = true;
            game.Step();
        }
        Assert.Equal(4, log.Count("Loading interstitial ad."));
        // Four refusals against three empty requests, because the load made at the start was
        // refused as well.
        Assert.Equal([LogLevel.Error, LogLevel.Debug, LogLevel.Debug, LogLevel.Debug], Levels(log, refused));
        Assert.Equal([LogLevel.Error, LogLevel.Debug, LogLevel.Debug], Levels(log, unready));

        // An advert loads: the streak is over, and the next refusal and the next empty request are news again.
        services.Ads = FakeServices.AdAnswer.Creative;
        // This tick brings in a creative, and the request after it shows that advert, which ends
        // both streaks.
        game.StepSeconds(10.05f);
        game.Settle();
        M.run_inter_status = true;
        game.Step();
        game.World.AdOverlay.Close();
        // Has to change back before the next tick, or that tick would load another creative and
        // there would be no second refusal.
        services.Ads = FakeServices.AdAnswer.NoFill;
        // The only advert was used up by the show above, so this request finds nothing and opens a
        // new streak.
        M.run_inter_status = true;
        game.Step();
        game.StepSeconds(10.05f);
        game.Settle();

        Assert.Equal(1, log.Count("Showing interstitial ad."));
        // One error for each of the two streaks. The debug repeats are in the log too but are not
        // counted here.
        Assert.Equal(2, log.Count(refused));
        Assert.Equal(2, log.Count(unready));
    }

    /// <summary>
    /// Three games stand for two installs: the second shares the first one's data directory and
    /// must send the same id, while the third has its own directory and must differ.
    /// </summary>
    [Fact]
    public void Advert_requests_name_one_advertising_id_per_install_kept_across_runs_and_never_logged()
    {
        var log = new LogCapture();
        var services = new FakeServices();
        string dataDir;
        using (var first = Start(services, log))
        {
            first.StepSeconds(10.05f);
            first.Settle();
            // Puts the settings on disk now, because the second game starts while the first is
            // still open and can only find there what has been written.
            first.World.Settings.FlushNow();
            dataDir = first.DataDir;
            var again = new FakeServices();
            using var second = GameFactory.Start(again, dataDir: dataDir, log: log);
            second.Settle();
            var other = new FakeServices();
            using var third = GameFactory.Start(other, log: log);
            third.Settle();

            // Takes in the creative requests of both formats, so a separate id for rewarded
            // adverts would fail the Single below.
            var ids = services.Requests.Where(r => r.Path.EndsWith("/ads/creative")).Select(r => r.AdvertisingId).Distinct().ToList();
            var id = Assert.Single(ids);
            Assert.Matches("^[0-9a-f]{32}$", id);
            // Keeps the single id from being a trivial result: at least the load at the start and
            // the one at the tick must have gone out.
            Assert.True(services.AdLoads("interstitial").Count >= 2);
            Assert.Equal(id, again.AdLoads("interstitial")[0].AdvertisingId);
            Assert.NotEqual(id, other.AdLoads("interstitial")[0].AdvertisingId);
            // Its own id, not the usage report's.
            Assert.NotEqual(id, services.Reports[0].Field("user_id"));
            // All three games write to this one log, so the second run is covered as well as the
            // first.
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains(id!));
        }
    }

    /// <summary>
    /// Loading and showing are checked apart: with both adverts loaded no impression may have gone
    /// out, and after one show there must be exactly one.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_is_reported_to_the_network_once_and_a_loaded_one_not_at_all()
    {
        var log = new LogCapture();
        var services = new FakeServices { Ads = FakeServices.AdAnswer.Creative };
        using var game = Start(services, log);
        WaitForAdverts(game);
        // A function and not a stored list, so each call sees the requests recorded up to that
        // moment.
        IReadOnlyList<FakeServices.Recorded> Impressions() => services.Requests.Where(r => r.Path.EndsWith("/ads/impression")).ToList();
        Assert.Empty(Impressions());

        M.run_inter_status = true;
        game.Step();
        // Lets the report reach the fake network before the advert is closed.
        game.Settle();
        game.World.AdOverlay.Close();
        // Settles again after closing, so a second report sent by the close would be recorded and
        // fail the Single.
        game.Settle();

        var seen = Assert.Single(Impressions());
        Assert.Equal("POST", seen.Method);
        Assert.Contains("format=interstitial", seen.Url);
        Assert.Equal(services.AdLoads("interstitial")[0].AdvertisingId, seen.AdvertisingId);
    }

    /// <summary>
    /// Having a video and offering it are separate: the flag rises at a timer tick and not when the
    /// load comes in.
    /// </summary>
    [Fact]
    public void A_video_loaded_at_three_seconds_is_offered_at_the_first_tick_after_it()
    {
        var log = new LogCapture();
        var services = new FakeServices { Ads = FakeServices.AdAnswer.Hold };
        using var game = Start(services, log);
        game.StepSeconds(3);
        services.ReleaseHeldAds();
        WaitForAdverts(game);

        // Steps up to 9.8 s on the game's own clock, since the waits above used up an unknown
        // number of frames. With the clock at 3.1, for example, this steps 6.7 s. The 0.4 s that
        // follow end at 10.2, just past the tick.
        game.StepSeconds(9.8f - (float)game.World.Time.UnscaledTime);
        Assert.False(M.is_Reward_already);
        game.StepSeconds(0.4f);
        Assert.True(M.is_Reward_already);
    }

    /// <summary>
    /// Twenty-five seconds pass the ticks at 10 and 20, and neither may send a request while the
    /// first is unanswered.
    /// </summary>
    [Fact]
    public void A_load_still_out_at_the_next_tick_is_not_doubled()
    {
        var log = new LogCapture();
        var services = new FakeServices { Ads = FakeServices.AdAnswer.Hold };
        using var game = Start(services, log);

        game.StepSeconds(25);

        Assert.Equal(1, log.Count("Loading interstitial ad."));
        Assert.Single(services.AdLoads("interstitial"));
        services.ReleaseHeldAds();
    }

    /// <summary>
    /// Both answers arrive but cannot be used. The step past ten seconds matters because the offer
    /// flag could only rise at a tick, so checking it earlier would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(FakeServices.AdAnswer.Garbage)]
    [InlineData(FakeServices.AdAnswer.Oversized)]
    public void An_advert_network_answering_nonsense_is_logged_and_nothing_is_offered(FakeServices.AdAnswer answer)
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = answer }, log);
        game.Settle();
        game.StepSeconds(10.1f);
        game.Settle();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Rewarded ad failed to load an ad with error : "));
        Assert.False(M.is_Reward_already);
        Assert.Null(M._rewardedAd);
    }

    /// <summary>
    /// Follows one advert through its whole life: shown, covering the menu, closed, used up, then
    /// destroyed and replaced at the next tick.
    /// </summary>
    [Fact]
    public void An_interstitial_covers_the_screen_takes_the_input_and_closes_on_its_button()
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative }, log);
        WaitForAdverts(game);

        M.show_inter_status = true;
        game.Step();
        Assert.True(game.World.AdOverlay.IsShowing);
        Assert.Equal(1, log.Count("Showing interstitial ad."));

        // A click on the menu under the advert does nothing, and game time stands still.
        game.Click("Tutorial");
        // Taken after the advert opened, so the exact comparison below holds only if game time is
        // stopped while the timers behind StepSeconds still run.
        var gameTime = game.World.Time.Time;
        game.StepSeconds(1);
        Assert.Equal("MainMenu", game.CurrentScreen);
        Assert.Equal(gameTime, game.World.Time.Time);

        // The button's place is worked out from the current screen by the overlay's own layout, so
        // the tap still lands if the layout changes.
        game.Tap(AdOverlay.Layout(game.World.Screen).Close.Centre);
        game.Settle();
        Assert.False(game.World.AdOverlay.IsShowing);
        Assert.Equal(1, log.Count("Interstitial ad full screen content opened."));
        Assert.Equal(1, log.Count("Interstitial ad full screen content closed."));
        Assert.Equal(1, log.Count("Interstitial ad paid 0.0012 USD."));

        // Used up: a request before the next tick only logs, the tick after loads a new one.
        M.run_inter_status = true;
        // An advert can be shown once: although this one was closed normally, the request finds
        // nothing ready.
        game.Step();
        Assert.Equal(1, log.Count("Interstitial ad is not ready yet."));
        game.StepSeconds(10.1f);
        game.Settle();
        // The old advert is let go at the tick that loads its successor and not when it closes.
        Assert.Equal(1, log.Count("Destroying interstitial ad."));
        Assert.True(M._interstitialAd!.CanShowAd());
    }

    /// <summary>
    /// Both flags lead to the same show. The request itself only raises the flag and logs, so the
    /// flags must be read before the next frame runs.
    /// </summary>
    [Theory]
    [InlineData(InterstitialFlag.Run)]
    [InlineData(InterstitialFlag.Show)]
    public void A_request_raises_its_flag_shows_on_the_next_frame_and_logs_its_reason_at_debug(InterstitialFlag flag)
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative }, log);
        WaitForAdverts(game);

        M.RequestInterstitial(flag, "a test asks");
        // Checks both flags in each case, so raising the wrong one, or both, fails.
        Assert.Equal(flag == InterstitialFlag.Run, M.run_inter_status);
        Assert.Equal(flag == InterstitialFlag.Show, M.show_inter_status);
        // Searched in Lines and not with Count, as a debug line does not show up in Count.
        var line = Assert.Single(log.Lines, l => l.Text.Contains("a test asks"));
        Assert.Equal(LogLevel.Debug, line.Level);
        game.Step();

        Assert.True(game.World.AdOverlay.IsShowing);
        Assert.Equal(1, log.Count("Showing interstitial ad."));
    }

    /// <summary>
    /// Works only because the withdrawal comes before a frame has run; once the frame has acted on
    /// the flag, the advert is up.
    /// </summary>
    [Theory]
    [InlineData(InterstitialFlag.Run)]
    [InlineData(InterstitialFlag.Show)]
    public void A_withdrawn_request_shows_nothing(InterstitialFlag flag)
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative }, log);
        WaitForAdverts(game);

        M.RequestInterstitial(flag, "a test asks");
        M.WithdrawInterstitial(flag);
        game.Step();

        Assert.False(game.World.AdOverlay.IsShowing);
        Assert.Equal(0, log.Count("Showing interstitial ad."));
    }

    /// <summary>
    /// Each flag is handled on its own within the frame. One advert is loaded, so the first attempt
    /// shows it and the second logs that nothing is ready.
    /// </summary>
    [Fact]
    public void Both_requests_in_one_frame_make_two_attempts_and_the_second_finds_it_used()
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative }, log);
        WaitForAdverts(game);

        M.show_inter_status = true;
        M.run_inter_status = true;
        game.Step();

        Assert.Equal(1, log.Count("Showing interstitial ad."));
        Assert.Equal(1, log.Count("Interstitial ad is not ready yet."));
        // Both flags are down afterwards, including the one whose attempt failed, so a failed
        // request is not tried again on the next frame.
        Assert.False(M.show_inter_status || M.run_inter_status);
    }

    /// <summary>
    /// What follows the reward depends on kind_game: in one case it is taken up at once, in the
    /// other the flag stays raised for a later screen.
    /// </summary>
    [Theory]
    [InlineData("skidfury", "GamePlay", false)] // the race reloads and its new rider takes the reward
    [InlineData("bomber", "MainMenu", true)]    // waits for the screen that asked
    public void A_video_watched_to_its_end_grants_the_reward(string kind, string screenAfter, bool stillWaiting)
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative, AdSeconds = 4 }, log);
        WaitForAdverts(game);
        // Passes a tick, because a loaded video is not offered until then.
        game.StepSeconds(10.1f);
        Assert.True(M.is_Reward_already);
        M.kind_game = kind;

        // Raising this asks for the video; the next frame shows it and takes the offer down.
        M.Reward_co_show_khong = true;
        game.Step();
        Assert.False(M.is_Reward_already);
        Assert.True(game.World.AdOverlay.IsRewarded);

        // No settling here: waiting for the network steps frames too, and on a busy machine enough of them to end the video.
        game.StepSeconds(3.8f);
        // 3.8 s of a four-second video have gone by, so nothing may be granted yet. The 0.3 s
        // below carry it to 4.1 s and past its end.
        Assert.False(M.finish_reward_viewed);
        game.StepSeconds(0.3f);
        game.Settle();
        Assert.Equal(1, log.Count("Rewarded ad granted a reward: 1 life"));
        Assert.Equal(screenAfter, game.CurrentScreen);
        Assert.Equal(stillWaiting, M.finish_reward_viewed);
    }

    /// <summary>
    /// The video runs six seconds and is closed after about two.
    /// </summary>
    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_next_one_is_ready_a_tick_after_it_loads()
    {
        var log = new LogCapture();
        using var game = Start(new FakeServices { Ads = FakeServices.AdAnswer.Creative, AdSeconds = 6 }, log);
        WaitForAdverts(game);
        game.StepSeconds(10.1f);
        M.Reward_co_show_khong = true;
        game.Step();
        game.StepSeconds(2);

        game.Tap(AdOverlay.Layout(game.World.Screen).Close.Centre);
        // Long enough that a video still running behind the closed overlay would have reached its
        // sixth second and paid out.
        game.StepSeconds(8);
        game.Settle();

        Assert.False(M.finish_reward_viewed);
        Assert.Equal("MainMenu", game.CurrentScreen);
        Assert.Equal(1, log.Count("Rewarded ad full screen content closed."));
        // The timer kept running while the flag was set: the check right after the show reloads.
        Assert.Equal(1, log.Count("Destroying rewarded ad."));
        // The replacement has been requested but is not yet on offer; that takes the following
        // tick.
        Assert.False(M.is_Reward_already);
        game.StepSeconds(10.1f);
        Assert.True(M.is_Reward_already);
    }

    /// <summary>
    /// The result of a load must not touch the manager on the thread that delivers it. It is held
    /// over and applied by the next frame.
    /// </summary>
    [Fact]
    public void Callbacks_from_the_sdk_thread_reach_the_manager_on_the_main_thread()
    {
        var sdk = new ThreadedSdk();
        // Starts with no screen, so the manager comes up with the Home load below and makes its
        // loads through this SDK.
        using var game = new HeadlessGame(new HeadlessGameOptions { FirstScreen = null, Handler = new FakeServices { SwitchText = null }, Ads = sdk });
        game.World.Screens.LoadNow("Home");
        game.Step();
        // Returns only when every callback has run, so the null check below cannot pass merely
        // because the thread was slow.
        sdk.Finish();

        Assert.NotEqual(Environment.CurrentManagedThreadId, sdk.CallbackThread);
        // The callback is done and yet nothing is set: the result waits for the frame loop.
        Assert.Null(M._interstitialAd);
        game.Step();
        Assert.NotNull(M._interstitialAd);
    }

    /// <summary>Calls every load back on a thread of its own, when told to.</summary>
    private sealed class ThreadedSdk : IAdSdk
    {
        /// <summary>
        /// Filled by the load calls and run by Finish, which does not empty it, so a second Finish
        /// would repeat the callbacks.
        /// </summary>
        private readonly List<Action> _pending = new();

        public int CallbackThread { get; private set; }

        /// <summary>
        /// Never reports completion, and the test still gets its interstitial, so the first loads
        /// do not wait for it.
        /// </summary>
        public void Initialize(Action onComplete) { }

        public AdRequest CreateRequest() => new();

        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
            _pending.Add(() => onLoaded(new StubAd(), null));

        /// <summary>
        /// Answers with an error, so the test can judge the hand-over by the interstitial alone.
        /// </summary>
        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
            _pending.Add(() => onLoaded(null, new AdError("none")));

        /// <summary>
        /// Joins the thread before returning, which also makes the thread id it stored readable by
        /// the test.
        /// </summary>
        public void Finish()
        {
            // An exception from a callback is not caught on this bare thread; it would end the
            // test process and not just fail the test.
            var thread = new Thread(() =>
            {
                CallbackThread = Environment.CurrentManagedThreadId;
                foreach (var p in _pending) p();
            });
            thread.Start();
            thread.Join();
        }
    }

    /// <summary>
    /// Can be shown at any time but does nothing when it is, so it suits tests that stop at
    /// loading; no opened or closed event will come.
    /// </summary>
    private sealed class StubAd : IInterstitialAd
    {
        public bool CanShowAd() => true;
        public void Destroy() { }
        public string GetResponseInfo() => "stub";
        public void Show() { }
#pragma warning disable CS0067 // the stub never raises them
        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;
#pragma warning restore CS0067
    }
}
