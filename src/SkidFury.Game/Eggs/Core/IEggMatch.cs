namespace SkidFury.Game.Eggs;

/// <summary>The match state a mode's controller keeps: 1 playing, 2 resuming, −1 lost, 0 over.</summary>
public interface IEggMatch
{
    int isLive { get; set; }

    /// <summary>The setting board is up.</summary>
    bool SettingOpen { get; }

    void _Pause();

    void _Resume();
}
