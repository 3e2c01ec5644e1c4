namespace SkidFury.Game.Racing;

/// <summary>Where one road strip stands (its centre's y) and its uniform scale.</summary>
public readonly record struct RoadStrip(float Y, float Scale);
