namespace SkidFury.Game.Replays;

public enum ReplayEventKind
{
    /// <summary>A rewarded video is loaded, so the help offer can be made.</summary>
    RewardReady = 1,

    /// <summary>The video was watched to its end: the reward is the game's.</summary>
    RewardGranted = 2,
}
