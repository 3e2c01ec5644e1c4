namespace SkidFury.Game.Arena;

/// <summary>
/// The match controller of whichever single-player arena generation is on the screen, as the shared pieces see
/// it: bombs and power-ups read and change its bomb settings and labels, enemies its score and camera.
/// </summary>
public interface IArenaMatch
{
    /// <summary>The blast length a bomb takes when it explodes.</summary>
    int BlastLength { get; }

    /// <summary>The extra-bomb pick-up, in the store and in the match.</summary>
    void AddBomb();

    /// <summary>The longer-blast pick-up, in the store and in the match (nothing at the limit).</summary>
    void LengthenBlast();

    /// <summary>The speed pick-up, in the store and on the avatar (nothing past the limit).</summary>
    void Quicken();

    /// <summary>The walk-through pick-up, in the store and on the avatar where walking through exists.</summary>
    void GrantWalkThrough();

    /// <summary>A bomb exploded: it no longer counts against the limit.</summary>
    void BombGone();

    /// <summary>The lives label after a change of lives.</summary>
    void ShowLives(int lives);

    /// <summary>An enemy died: the camera shake where the generation has one, and the score label.</summary>
    void EnemyKilled(int score);

    /// <summary>The settings board is up (the pause key closes it again).</summary>
    bool SettingOpen { get; }

    void _Setting();

    void CloseSetting();
}
