using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.Ads;

namespace SkidFury.Game.Shell;

/// <summary>
/// The persistent manager: one per process, made with the first screen and kept across every load.
/// It holds what one screen leaves for the next (game, mode, level, lives, arena settings, battle
/// file), sends the start-up usage report, and owns the adverts: it keeps one interstitial and one
/// rewarded video loaded and shows them when a screen raises a request flag.
/// </summary>
public sealed class DontDestroy_manager : Behaviour
{
    private static readonly WorldSingleton<DontDestroy_manager> Instance = new();

    public static DontDestroy_manager? instances => Instance.Value;

    public int score_int;
    public int level_text;
    public int level_multi;
    public bool run_inter_status;
    public bool multi_first_run;
    public string filename_multi = "";
    public int time_play_bando;
    public int len_bom;
    public int life_left;
    public int bomb_max;
    public float speed;
    public int di_xuyen;
    public int level;
    public string playing_mode = "";
    public string kind_game = "";
    public bool have_bomb;
    public int ver_int;
    public bool finish_reward_viewed;
    public bool is_Reward_already;
    public bool Reward_co_show_khong;
    public bool show_inter_status;
    public float time_to_load_inter;
    public float time_wait_to_load_Reward;

    public IInterstitialAd? _interstitialAd;
    public IRewardedAd? _rewardedAd;

    // A load still out when the next reload tick comes is left to finish rather than doubled.
    private bool _interLoading;
    private bool _rewardLoading;

    /// <summary>Status of the start-up report.</summary>
    public const string LogInStatus = "log_in";

    /// <summary>Seconds between advert reload checks.</summary>
    public const float ReloadSeconds = 10f;

    private IAdSdk Ads => World.Get<IAdSdk>();

    private GameConfig Config => World.Get<GameConfig>();

    public override void OnCreate()
    {
        bomb_max = Arena.ArenaPowerUps.DefaultBombMax;
        len_bom = Arena.ArenaPowerUps.DefaultBlastLength;
        life_left = 3;
        if (Instance.Claim(this))
        {
            gameObject.MarkSurvivesLoad();
        }
        else
        {
            // The first screen is shown again: the live manager keeps everything, this copy goes.
            Enabled = false;
            Destroy(gameObject);
        }
        if (Settings.GetInt(StoredKeys.bomb) == 1) have_bomb = true;
    }

    public override void OnFirstFrame()
    {
        ver_int = 2;
        StartCoroutine(UsageReport.Send(World, LogInStatus, withDate: true, startUp: true));
        kind_game = GameKinds.skidfury;
        playing_mode = PlayingModes.easy;
        time_play_bando = 0;
        level = StoredKeys.Level(Settings, StoredKeys.max_level);
        Ads.Initialize(() => { });
        inter_LoadAd();
        reward_LoadAd();
    }

    public override void OnFrame()
    {
        // Advert timers run on real time: a paused game keeps its adverts fresh.
        var dt = Time.UnscaledDeltaTime;

        time_wait_to_load_Reward += dt;
        if (time_wait_to_load_Reward > ReloadSeconds && !is_Reward_already)
        {
            if (_rewardedAd is not null && _rewardedAd.CanShowAd()) is_Reward_already = true;
            else reward_LoadAd();
            time_wait_to_load_Reward = 0;
        }

        if (Reward_co_show_khong)
        {
            Reward_co_show_khong = false;
            reward_ShowAd();
            is_Reward_already = false;
        }

        time_to_load_inter += dt;
        if (time_to_load_inter > ReloadSeconds)
        {
            if (_interstitialAd is null || !_interstitialAd.CanShowAd()) inter_LoadAd();
            time_to_load_inter = 0;
        }

        if (show_inter_status)
        {
            show_inter_status = false;
            inter_ShowAd();
        }

        if (run_inter_status)
        {
            run_inter_status = false;
            inter_ShowAd();
        }
    }

    public void inter_LoadAd()
    {
        if (_interLoading) return;
        if (_interstitialAd is not null) inter_DestroyAd();
        Say(LogLevel.Information, "Loading interstitial ad.");
        _interLoading = true;
        Ads.LoadInterstitial(Config.InterstitialAdUnit, Ads.CreateRequest(), (ad, error) => OnMain(() =>
        {
            _interLoading = false;
            if (Loaded(ad, error, "Interstitial")) Keep(ad!, "Interstitial ad", kept => _interstitialAd = (IInterstitialAd)kept);
        }));
    }

    public void reward_LoadAd()
    {
        if (_rewardLoading) return;
        if (_rewardedAd is not null) reward_DestroyAd();
        Say(LogLevel.Information, "Loading rewarded ad.");
        _rewardLoading = true;
        Ads.LoadRewarded(Config.RewardedAdUnit, Ads.CreateRequest(), (ad, error) => OnMain(() =>
        {
            _rewardLoading = false;
            if (Loaded(ad, error, "Rewarded")) Keep(ad!, "Rewarded ad", kept => _rewardedAd = (IRewardedAd)kept);
        }));
    }

    public void inter_ShowAd()
    {
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            Say(LogLevel.Information, "Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            Say(LogLevel.Error, "Interstitial ad is not ready yet.");
        }
    }

    public void reward_ShowAd()
    {
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
        {
            Say(LogLevel.Information, "Showing rewarded ad.");
            _rewardedAd.Show(reward => OnMain(() => OnRewardGranted(reward)));
        }
        else
        {
            Say(LogLevel.Error, "Rewarded ad is not ready yet.");
        }
    }

    public void inter_DestroyAd()
    {
        if (_interstitialAd is null) return;
        Say(LogLevel.Information, "Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void reward_DestroyAd()
    {
        if (_rewardedAd is null) return;
        Say(LogLevel.Information, "Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void inter_LogResponseInfo()
    {
        if (_interstitialAd is not null) Say(LogLevel.Information, _interstitialAd.GetResponseInfo());
    }

    public void reward_LogResponseInfo()
    {
        if (_rewardedAd is not null) Say(LogLevel.Information, _rewardedAd.GetResponseInfo());
    }

    private void OnRewardGranted(AdReward reward)
    {
        Log.LogInformation("Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type);
        finish_reward_viewed = true;
        if (kind_game == GameKinds.skidfury) Screens.Load("GamePlay");
    }

    /// <summary>Logs the outcome of a load; true when an advert arrived.</summary>
    private bool Loaded(object? ad, AdError? error, string kind)
    {
        if (error is not null)
        {
            Say(LogLevel.Error, $"{kind} ad failed to load an ad with error : {error}");
            return false;
        }
        if (ad is null)
        {
            Say(LogLevel.Error, $"Unexpected error: {kind} load event fired with null ad and null error.");
            return false;
        }
        return true;
    }

    private void Keep(IFullScreenAd ad, string words, Action<IFullScreenAd> keep)
    {
        Say(LogLevel.Information, $"{words} loaded with response : {ad.GetResponseInfo()}");
        keep(ad);
        ad.OnAdPaid += value => OnMain(() => Log.LogInformation(words + " paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => OnMain(() => Say(LogLevel.Information, words + " recorded an impression."));
        ad.OnAdClicked += () => OnMain(() => Say(LogLevel.Information, words + " was clicked."));
        ad.OnAdFullScreenContentOpened += () => OnMain(() => Say(LogLevel.Information, words + " full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => OnMain(() => Say(LogLevel.Information, words + " full screen content closed."));
        ad.OnAdFullScreenContentFailed += e => OnMain(() => Say(LogLevel.Error, words + " failed to open full screen content with error : " + e));
    }

    // SDK callbacks come on its own threads; game state is touched only on the main thread.
    private void OnMain(Action action) => World.MainThread.Post(action);

    // The line is the message itself, never a template (errors may hold braces).
    private void Say(LogLevel level, string line) => Log.Log(level, "{Line}", line);
}
