namespace SkidFury.Engine.Ads;

/// <summary>What the advert network serves for one ad: a title, a line, colours, a length and what it pays.</summary>
public sealed record AdCreative(
    string Id,
    string Title,
    string Line,
    Color32 Background,
    Color32 Accent,
    Color32 Text,
    float Seconds,
    AdValue Value,
    AdReward? Reward);
