namespace SkidFury.Game.Racing;

/// <summary>A punch to one side: which way (−1 left, +1 right) and the rider's two frames for it.</summary>
public readonly record struct PunchSide(int Sign, int WindUpFrame, int StrikeFrame);
