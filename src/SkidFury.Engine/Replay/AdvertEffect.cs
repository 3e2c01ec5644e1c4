namespace SkidFury.Engine;

/// <summary>What a full-screen advert did to one step: game time stood still, and the game saw no input.</summary>
public readonly record struct AdvertEffect(bool Frozen, bool Withheld);
