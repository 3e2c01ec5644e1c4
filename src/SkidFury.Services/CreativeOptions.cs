namespace SkidFury.Services;

/// <summary>One advert: what it says, its colours ("#rrggbb") and what an impression pays.</summary>
public sealed class CreativeOptions
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    public string Line { get; set; } = "";
    public string Background { get; set; } = "#141b2d";
    public string Accent { get; set; } = "#ff8a3d";
    public string Text { get; set; } = "#f4f1ea";
    public long ValueMicros { get; set; } = 1500;
    public string Currency { get; set; } = "USD";
    public double RewardAmount { get; set; } = 1;
    public string RewardType { get; set; } = "life";
}
