using Microsoft.Extensions.Logging;
using SkidFury.Engine.Ads;

namespace SkidFury.Game.Shell;

/// <summary>
/// One advert the persistent manager keeps loaded (the interstitial or the rewarded video): loads
/// it, keeps it and listens to it, shows it when it can, destroys it before the next load, and
/// writes every step to the log as "Interstitial ad …" / "Rewarded ad …". A load still out is never
/// doubled. A refusal (no fill) or a show with nothing ready is news once: the first of a streak is
/// logged at its usual level, the rest only at debug, and the streak ends when an advert loads. SDK
/// callbacks reach the slot on the main thread only.
/// </summary>
public sealed class AdSlot<TAd> where TAd : class, IFullScreenAd
{
    private ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    private Action<Action> _onMain = a => a();

    // What this streak of refusals has said already.
    private bool _refusalLogged, _unreadyLogged;

    /// <param name="kind">"Interstitial" or "Rewarded", as the log lines begin.</param>
    public AdSlot(string kind)
    {
        Kind = kind;
        Word = kind.ToLowerInvariant();
    }

    public string Kind { get; }

    // The kind as it reads inside a sentence ("Loading rewarded ad.").
    private string Word { get; }

    /// <summary>The advert held, loaded and not yet destroyed.</summary>
    public TAd? Ad { get; set; }

    public bool Loading { get; private set; }

    /// <summary>An advert is held and can be shown now.</summary>
    public bool Ready => Ad is not null && Ad.CanShowAd();

    /// <summary>Where the slot logs, and how SDK callbacks are passed to the main thread.</summary>
    public void Bind(ILogger log, Action<Action> onMain)
    {
        _log = log;
        _onMain = onMain;
    }

    /// <summary>Drops the advert held and asks for a new one; <paramref name="start"/> makes the SDK call with the slot's callback.</summary>
    public void Load(Action<Action<TAd?, AdError?>> start)
    {
        if (Loading) return;
        Destroy();
        _log.LogInformation("Loading {Kind} ad.", Word);
        Loading = true;
        start((ad, error) => _onMain(() =>
        {
            Loading = false;
            if (Arrived(ad, error)) Keep(ad!);
        }));
    }

    /// <summary>Shows the advert through <paramref name="show"/> when it can be shown; otherwise only logs.</summary>
    public void Show(Action<TAd> show)
    {
        if (Ad is not null && Ad.CanShowAd())
        {
            _log.LogInformation("Showing {Kind} ad.", Word);
            show(Ad);
        }
        else
        {
            _log.Log(OncePerStreak(ref _unreadyLogged), "{Kind} ad is not ready yet.", Kind);
        }
    }

    public void Destroy()
    {
        if (Ad is null) return;
        _log.LogInformation("Destroying {Kind} ad.", Word);
        Ad.Destroy();
        Ad = null;
    }

    public void LogResponseInfo()
    {
        if (Ad is not null) _log.LogInformation("{Response}", Ad.GetResponseInfo());
    }

    private bool Arrived(TAd? ad, AdError? error)
    {
        if (error is { NoFill: true })
        {
            _log.Log(OncePerStreak(ref _refusalLogged), "{Kind} ad failed to load an ad with error : {Error}", Kind, error);
            return false;
        }
        if (error is not null)
        {
            _log.LogError("{Kind} ad failed to load an ad with error : {Error}", Kind, error);
            return false;
        }
        if (ad is null)
        {
            _log.LogError("Unexpected error: {Kind} load event fired with null ad and null error.", Kind);
            return false;
        }
        return true;
    }

    // The first line of a streak is an error, as any failed load or show; its repeats say nothing new.
    private static LogLevel OncePerStreak(ref bool logged)
    {
        var level = logged ? LogLevel.Debug : LogLevel.Error;
        logged = true;
        return level;
    }

    private void Keep(TAd ad)
    {
        _log.LogInformation("{Kind} ad loaded with response : {Response}", Kind, ad.GetResponseInfo());
        Ad = ad;
        _refusalLogged = _unreadyLogged = false;
        ad.OnAdPaid += value => _onMain(() => _log.LogInformation("{Kind} ad paid {Value} {Currency}.", Kind, value.ValueText, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => _onMain(() => _log.LogInformation("{Kind} ad recorded an impression.", Kind));
        ad.OnAdClicked += () => _onMain(() => _log.LogInformation("{Kind} ad was clicked.", Kind));
        ad.OnAdFullScreenContentOpened += () => _onMain(() => _log.LogInformation("{Kind} ad full screen content opened.", Kind));
        ad.OnAdFullScreenContentClosed += () => _onMain(() => _log.LogInformation("{Kind} ad full screen content closed.", Kind));
        ad.OnAdFullScreenContentFailed += e => _onMain(() => _log.LogError("{Kind} ad failed to open full screen content with error : {Error}", Kind, e));
    }
}
