/*
 * Drives an AdSlot through loading, showing and replacing an advert, with a fake advert in place
 * of the SDK's, and checks the slot's state and its log lines. StartLoad keeps the slot's
 * completion callback in _pending, and Answer calls it later as the SDK would. Work the slot posts
 * to the main thread waits in _main until a test drains that queue, so a test has to drain it
 * before looking at the result.
 */
using Microsoft.Extensions.Logging;
using SkidFury.Engine.Ads;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class AdSlotTests
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Stands in for the main thread: the slot enqueues here and nothing runs until a test dequeues
    /// it.
    /// </summary>
    private readonly Queue<Action> _main = new();
    private readonly AdSlot<IFullScreenAd> _slot = new("Rewarded");
    /// <summary>
    /// Set only when the slot really starts a load, so Answer needs a StartLoad before it.
    /// </summary>
    private Action<IFullScreenAd?, AdError?>? _pending;

    public AdSlotTests() => _slot.Bind(_log.CreateLogger("ads"), _main.Enqueue);

    private void StartLoad() => _slot.Load(done => _pending = done);

    /// <summary>The SDK answers (as on its own thread); the answer counts once the main thread runs it.</summary>
    private void Answer(IFullScreenAd? ad, AdError? error)
    {
        // The slot must still count as loading after the callback, as the answer has only been
        // queued; draining the queue is what applies it.
        _pending!(ad, error);
        Assert.True(_slot.Loading);
        while (_main.TryDequeue(out var a)) a();
    }

    /// <summary>
    /// The braces in the first message check that error text is logged as it stands and not read as
    /// a format template. The second row is an answer with neither advert nor error.
    /// </summary>
    public static TheoryData<string?, string, LogLevel> Failures() => new()
    {
        { "no fill {0}", "Rewarded ad failed to load an ad with error : no fill {0}", LogLevel.Error },
        { null, "Unexpected error: Rewarded load event fired with null ad and null error.", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_is_logged_verbatim_and_keeps_nothing(string? error, string line, LogLevel level)
    {
        StartLoad();
        Answer(null, error is null ? null : new AdError(error));

        // Compares the whole log, so an additional line would fail the test as well as a wrong
        // one.
        Assert.Equal(new[] { (LogLevel.Information, "Loading rewarded ad."), (level, line) }, _log.Lines);
        Assert.Null(_slot.Ad);
        Assert.False(_slot.Loading);
    }

    [Fact]
    public void A_loaded_advert_is_kept_its_events_are_logged_and_it_shows_once_ready()
    {
        var ad = new FakeAd();
        StartLoad();
        Answer(ad, null);
        Assert.Same(ad, _slot.Ad);
        Assert.Contains((LogLevel.Information, "Rewarded ad loaded with response : fake network"), _log.Lines);

        // Raises a paid event and a failure to open; the queue is drained before the log is read,
        // so lines posted to the main thread are included.
        ad.Raise();
        while (_main.TryDequeue(out var a)) a();
        Assert.Equal(1, _log.Count("Rewarded ad paid 0.0012 USD."));
        Assert.Equal(1, _log.Count("Rewarded ad failed to open full screen content with error : gone"));

        var shown = 0;
        _slot.Show(_ => shown++);
        // The same advert stops being showable between the two calls, so the second Show must log
        // that it is not ready and leave the callback uncalled, keeping shown at 1.
        ad.CanShow = false;
        _slot.Show(_ => shown++);
        Assert.Equal(1, shown);
        Assert.Equal(1, _log.Count("Showing rewarded ad."));
        Assert.Equal(1, _log.Count("Rewarded ad is not ready yet."));
    }

    /// <summary>
    /// A micro is a millionth of the currency unit: 1500 / 1,000,000 gives 0.0015, and 2,500,000
    /// gives 2.5 with no trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(1500, "USD", "Rewarded ad paid 0.0015 USD.")]
    [InlineData(2_500_000, "EUR", "Rewarded ad paid 2.5 EUR.")]
    [InlineData(0, "USD", "Rewarded ad paid 0 USD.")]
    public void The_paid_value_is_logged_in_the_currency_not_in_micros(long micros, string currency, string line)
    {
        var ad = new FakeAd();
        StartLoad();
        Answer(ad, null);
        ad.Paid(new AdValue(micros, currency));
        while (_main.TryDequeue(out var a)) a();
        Assert.Equal(1, _log.Count(line));
    }

    [Fact]
    public void A_new_load_destroys_the_advert_held_and_a_load_still_out_is_not_doubled()
    {
        var ad = new FakeAd();
        StartLoad();
        Answer(ad, null);

        StartLoad();
        // This third call comes while the second load is unanswered and must be ignored, which is
        // why only two loading lines are counted below. The second call is the one that destroys
        // the held advert.
        StartLoad();

        Assert.True(ad.Destroyed);
        Assert.Null(_slot.Ad);
        Assert.Equal(1, _log.Count("Destroying rewarded ad."));
        Assert.Equal(2, _log.Count("Loading rewarded ad."));
    }

    /// <summary>
    /// An advert whose readiness the test sets and whose events the test raises; Destroy only
    /// records that it was called.
    /// </summary>
    private sealed class FakeAd : IFullScreenAd
    {
        public bool CanShow { get; set; } = true;
        public bool Destroyed { get; private set; }
        public bool CanShowAd() => CanShow;
        public void Destroy() => Destroyed = true;
        public string GetResponseInfo() => "fake network";

        public void Paid(AdValue value) => OnAdPaid?.Invoke(value);

        public void Raise()
        {
            // 1200 micros is the 0.0012 USD expected in the log.
            OnAdPaid?.Invoke(new AdValue(1200, "USD"));
            OnAdFullScreenContentFailed?.Invoke(new AdError("gone"));
        }

        public event Action<AdValue>? OnAdPaid;
#pragma warning disable CS0067 // raised by the SDK only
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
#pragma warning restore CS0067
        public event Action<AdError>? OnAdFullScreenContentFailed;
    }
}
