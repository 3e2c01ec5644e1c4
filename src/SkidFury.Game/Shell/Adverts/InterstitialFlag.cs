namespace SkidFury.Game.Shell;

/// <summary>
/// Which of the persistent manager's two interstitial request flags a screen raises. Both show the
/// interstitial on the manager's next frame, the menu's flag first.
/// </summary>
public enum InterstitialFlag
{
    /// <summary><see cref="DontDestroy_manager.run_inter_status"/>: a game ended or starts again.</summary>
    Run,

    /// <summary><see cref="DontDestroy_manager.show_inter_status"/>: the racing menu, or the battle's end board.</summary>
    Show,
}
