namespace SkidFury.Game.Replays;

/// <summary>Something from outside the game that reached it at a step: a rewarded video became ready, or granted its reward.</summary>
public sealed record ReplayEvent(long Step, ReplayEventKind Kind);
