namespace SkidFury.Game.Battle;

/// <summary>One living enemy in a host state text; <see cref="Heading"/> is its third field (trimmed), null when there is none.</summary>
public readonly record struct HostEnemyState(float X, float Y, string? Heading);
