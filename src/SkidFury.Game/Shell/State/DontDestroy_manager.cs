using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.Ads;
using SkidFury.Game.Screens;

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

    /// <summary>The world's live manager; null before "Home" has made one.</summary>
    public static DontDestroy_manager? Of(GameWorld world) => world.TryGet<DontDestroy_manager>();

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

    private readonly AdSlot<IInterstitialAd> _inter = new("Interstitial");
    private readonly AdSlot<IRewardedAd> _reward = new("Rewarded");

    public IInterstitialAd? _interstitialAd
    {
        get => _inter.Ad;
        set => _inter.Ad = value;
    }

    public IRewardedAd? _rewardedAd
    {
        get => _reward.Ad;
        set => _reward.Ad = value;
    }

    /// <summary>Status of the start-up report.</summary>
    public const string LogInStatus = "log_in";

    /// <summary>Seconds between advert reload checks.</summary>
    public const float ReloadSeconds = 10f;

    private IAdSdk Ads => World.Get<IAdSdk>();

    private GameConfig Config => World.Get<GameConfig>();

    public override void OnCreate()
    {
        // SDK callbacks come on its own threads; game state is touched only on the main thread.
        _inter.Bind(Log, World.MainThread.Post);
        _reward.Bind(Log, World.MainThread.Post);
        bomb_max = Arena.ArenaPowerUps.DefaultBombMax;
        len_bom = Arena.ArenaPowerUps.DefaultBlastLength;
        life_left = 3;
        if (Instance.Claim(this))
        {
            // Every screen finds the live manager as a world service (Of).
            World.Provide(this);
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
            if (_reward.Ready) is_Reward_already = true;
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
            if (!_inter.Ready) inter_LoadAd();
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

    /// <summary>
    /// The one way a screen asks for an interstitial: raises the flag the manager's next frame
    /// answers. The reason goes to the debug log, so a surprising advert can be traced to its screen.
    /// </summary>
    public void RequestInterstitial(InterstitialFlag flag, string reason)
    {
        Log.LogDebug("Interstitial requested ({Flag}): {Reason}", flag, reason);
        if (flag == InterstitialFlag.Show) show_inter_status = true;
        else run_inter_status = true;
    }

    /// <summary>Lowers a request flag before the manager's next frame sees it.</summary>
    public void WithdrawInterstitial(InterstitialFlag flag)
    {
        if (flag == InterstitialFlag.Show) show_inter_status = false;
        else run_inter_status = false;
    }

    public void inter_LoadAd() => _inter.Load(done => Ads.LoadInterstitial(Config.InterstitialAdUnit, Ads.CreateRequest(), done));

    public void reward_LoadAd() => _reward.Load(done => Ads.LoadRewarded(Config.RewardedAdUnit, Ads.CreateRequest(), done));

    public void inter_ShowAd() => _inter.Show(ad => ad.Show());

    public void reward_ShowAd() => _reward.Show(ad => ad.Show(reward => World.MainThread.Post(() => OnRewardGranted(reward))));

    public void inter_DestroyAd() => _inter.Destroy();

    public void reward_DestroyAd() => _reward.Destroy();

    public void inter_LogResponseInfo() => _inter.LogResponseInfo();

    public void reward_LogResponseInfo() => _reward.LogResponseInfo();

    private void OnRewardGranted(AdReward reward)
    {
        Log.LogInformation("Rewarded ad granted a reward: {Amount} {Type}", reward.Amount, reward.Type);
        finish_reward_viewed = true;
        if (kind_game == GameKinds.skidfury) Screens.Load(ScreenNames.GamePlay);
    }
}
