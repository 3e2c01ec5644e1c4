using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The avatar of whichever single-player arena generation is on the screen, as the pieces every generation
/// shares (generator, tiles, enemies, bombs, controls) see it. Each generation's avatar answers in its own way.
/// </summary>
public interface IArenaAvatar
{
    /// <summary>The level's tiles, handed over by the generator.</summary>
    void TakeTiles(List<GameObject> tiles);

    /// <summary>The generator placed the level's enemies: this many are left.</summary>
    void CountEnemies(int total);

    /// <summary>An enemy died or left the arena.</summary>
    void EnemyGone();

    /// <summary>A bomb went off; the avatar plays the sound in its next frame.</summary>
    void AskExplosionSound();

    /// <summary>The rewarded extra life brought the avatar back: immune again as at the start.</summary>
    void Revive();

    /// <summary>The bomb control.</summary>
    void DatBomb();

    /// <summary>True once the gate is open.</summary>
    bool GateOpen { get; }

    /// <summary>The level's tiles as the avatar holds them (null before the generator ran).</summary>
    List<GameObject>? Tiles { get; }
}
