namespace SkidFury.Game.Arena;

/// <summary>
/// The racing screen's controller and rider as the oldest arena pieces (<see cref="gen_stone"/>,
/// <see cref="brick_manager__"/>) see them: the bombs lying, the blast length, the rider's speed and the
/// enemies to kill. Whatever carries those fields takes <see cref="OldestArenaSeat"/>; no screen does yet.
/// </summary>
public interface IOldestArenaRacer
{
    int bomb_count { get; set; }

    int len_boom { get; }

    float speed { get; set; }

    int enemy_remain { get; set; }
}
