namespace SkidFury.Engine.Physics;

/// <summary>Static bodies never move by themselves and never touch each other; kinematic bodies move by
/// their velocity; dynamic bodies also fall under gravity.</summary>
public enum BodyKind { Static, Kinematic, Dynamic }
