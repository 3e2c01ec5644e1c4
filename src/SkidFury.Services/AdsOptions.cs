namespace SkidFury.Services;

/// <summary>Settings of the "Ads" section: the ad units the network fills and the creatives it serves.</summary>
public sealed class AdsOptions
{
    public const string SectionName = "Ads";

    /// <summary>False: the network never fills.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Ad unit identifier → format ("interstitial" or "rewarded"); the defaults when none are configured.</summary>
    public Dictionary<string, string> Units { get; set; } = new();

    /// <summary>Served in turn; the house creatives when none are configured.</summary>
    public List<CreativeOptions> Creatives { get; set; } = new();

    public float InterstitialSeconds { get; set; } = 5;

    public float RewardedSeconds { get; set; } = 6;

    /// <summary>A device gets at most one interstitial fill in this many seconds (0: no cap). Rewarded videos are not capped.</summary>
    public double InterstitialMinSeconds { get; set; } = 90;

    // Anything but a positive number switches the cap off; a billion seconds is as good as for ever.
    internal TimeSpan InterstitialWindow =>
        double.IsFinite(InterstitialMinSeconds) && InterstitialMinSeconds > 0
            ? TimeSpan.FromSeconds(Math.Min(InterstitialMinSeconds, 1e9))
            : TimeSpan.Zero;

    // Configuration binding adds to collections, so the defaults go in only where nothing was configured.
    internal void ApplyDefaults()
    {
        if (Units.Count == 0) Units = DefaultUnits();
        if (Creatives.Count == 0) Creatives = DefaultCreatives();
    }

    private static Dictionary<string, string> DefaultUnits() => new()
    {
        ["skidfury-interstitial"] = "interstitial",
        ["skidfury-rewarded"] = "rewarded",
    };

    private static List<CreativeOptions> DefaultCreatives() => new()
    {
        new() { Id = "house-hard-road", Title = "The hard road is waiting", Line = "Fourteen riders. One finish line. No brakes for the brave.", Background = "#2a1f4a", Accent = "#ff8a3d", Text = "#f4f1ea" },
        new() { Id = "house-fizzbang-duo", Title = "Fizzbang with a friend", Line = "Two phones, one arena, and only one of you walks out.", Background = "#0f3d3a", Accent = "#2ec4b6", Text = "#f4f1ea" },
        new() { Id = "house-eggs", Title = "Pop three of a kind", Line = "Aim, bounce, burst. The egg wall is coming down.", Background = "#4a1f2e", Accent = "#ffd166", Text = "#f4f1ea" },
    };
}
