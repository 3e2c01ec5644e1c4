namespace SkidFury.Game;

/// <summary>The game's settings from configuration (section "Game"); no address or key is compiled in elsewhere.</summary>
public sealed class GameConfig
{
    /// <summary>Report service base address, ending in "/": usage reports and the remote switch file live under it.</summary>
    public string ReportBaseUrl { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>Seed for the random source; null for a fresh one each run.</summary>
    public int? RandomSeed { get; set; }
}
