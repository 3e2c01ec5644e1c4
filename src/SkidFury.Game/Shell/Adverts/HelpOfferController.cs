using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>
/// The rewarded-help offer every game controller makes the same way: when the player is about to
/// lose, show the offer board only if a video is ready; yes asks the persistent manager to show it,
/// no goes on to the controller's own game over; the reward, once granted, is taken by exactly one screen.
/// A controller supplies what differs: its board, what "no" does and how the help is applied.
/// </summary>
public abstract class HelpOfferController : Behaviour
{
    /// <summary>The offer board (hidden until offered).</summary>
    public GameObject? rewardHelp_board;

    /// <summary>This screen asked for the video.</summary>
    public bool Da_chay_reward_chua;

    /// <summary>Only one offer per screen (the egg shooters ask once).</summary>
    protected virtual bool OfferOncePerScreen => false;

    protected DontDestroy_manager Manager => DontDestroy_manager.Of(World)
        ?? throw new InvalidOperationException("Game screens need the persistent manager.");

    /// <summary>The player is about to lose: shows the board and returns true when a video is ready, otherwise false (go straight to game over).</summary>
    protected bool OfferHelp()
    {
        if (!Manager.is_Reward_already || (OfferOncePerScreen && Da_chay_reward_chua)) return false;
        rewardHelp_board?.SetActive(true);
        return true;
    }

    /// <summary>Yes: the persistent manager shows the video on its next frame.</summary>
    public virtual void _Reward_Help()
    {
        Da_chay_reward_chua = true;
        rewardHelp_board?.SetActive(false);
        Manager.Reward_co_show_khong = true;
    }

    /// <summary>No: hide the board and go on to this controller's game over.</summary>
    public void _Reward_Help_NO()
    {
        rewardHelp_board?.SetActive(false);
        OnHelpRefused();
    }

    /// <summary>Applies the help; controllers call it where their rules say.</summary>
    public virtual void _Reward_Help_watch_full() => rewardHelp_board?.SetActive(false);

    /// <summary>Takes a granted reward (clearing it, so no other screen uses it); false while none has arrived.</summary>
    protected bool TakeReward()
    {
        if (!Manager.finish_reward_viewed) return false;
        Manager.finish_reward_viewed = false;
        return true;
    }

    protected abstract void OnHelpRefused();
}
