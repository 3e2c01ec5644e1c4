namespace SkidFury.Game;

/// <summary>The game's settings from configuration (section "Game"); no address or key is compiled in elsewhere.</summary>
public sealed class GameConfig
{
    /// <summary>Report service base address, ending in "/": usage reports and the remote switch file live under it.</summary>
    public string ReportBaseUrl { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>Relay service base address, ending in "/"; empty for the report service's address.</summary>
    public string RelayBaseUrl { get; set; } = "";

    /// <summary>Where the relay is: its own address when one is set, else the report service's.</summary>
    public string RelayBase => string.IsNullOrWhiteSpace(RelayBaseUrl) ? ReportBaseUrl : RelayBaseUrl;

    /// <summary>Advert network base address, ending in "/".</summary>
    public string AdsBaseUrl { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>Ad unit identifier of the interstitial.</summary>
    public string InterstitialAdUnit { get; set; } = "skidfury-interstitial";

    /// <summary>Ad unit identifier of the rewarded video.</summary>
    public string RewardedAdUnit { get; set; } = "skidfury-rewarded";

    /// <summary>How long the home screen waits for the remote switch file before it goes on as for a failed fetch.</summary>
    public double RemoteCheckTimeoutSeconds { get; set; } = DefaultRemoteCheckTimeoutSeconds;

    public const double DefaultRemoteCheckTimeoutSeconds = 3;

    /// <summary>The wait as set, or the default when the setting makes no sense (zero, negative, not a number).</summary>
    public TimeSpan RemoteCheckTimeout => TimeSpan.FromSeconds(
        RemoteCheckTimeoutSeconds is > 0 and <= 3600 ? RemoteCheckTimeoutSeconds : DefaultRemoteCheckTimeoutSeconds);

    /// <summary>
    /// How long a battle screen waits for its partner, or for the relay, before it says the partner has left or the
    /// connection is lost (and the lobby how long a wait may go unanswered).
    /// </summary>
    public double BattlePartnerTimeoutSeconds { get; set; } = DefaultBattlePartnerTimeoutSeconds;

    public const double DefaultBattlePartnerTimeoutSeconds = 5;

    /// <summary>The battle wait in seconds as set, or the default when the setting makes no sense.</summary>
    public float BattlePartnerTimeout => (float)(BattlePartnerTimeoutSeconds is > 0 and <= 3600 ? BattlePartnerTimeoutSeconds : DefaultBattlePartnerTimeoutSeconds);

    /// <summary>Whether usage reports are sent on a profile whose player has not chosen on the options board.</summary>
    public bool UsageReports { get; set; } = true;

    /// <summary>Seed for the random source; null for a fresh one each run.</summary>
    public int? RandomSeed { get; set; }
}
