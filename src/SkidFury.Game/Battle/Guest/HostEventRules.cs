using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>
/// How a generation's guest shows the host's event batches: what the generations do differently, side by
/// side, for the one reader that applies them (<see cref="GuestField"/>).
/// </summary>
/// <param name="BombSound">A host's "enable" plays the place-bomb sound.</param>
/// <param name="ListBombs">The bomb figure it makes joins the guest's list of bombs.</param>
/// <param name="PieceSeconds">How long a blast piece stays.</param>
/// <param name="EnemyDieSeconds">How long an enemy's death effect stays.</param>
/// <param name="RemoveEnemyCopy">An enemy's death removes the guest's copy of it.</param>
/// <param name="AnyEnemyItem">Every enemy item of three fields is a death, whatever its name.</param>
/// <param name="GuestPowerUps">The guest's own power-up items ("+speed-", "+di_xuyen-1", "+bom_max-", "+bom_dai-") count.</param>
/// <param name="PickUps">A "+disable-" item's fourth field names a power-up the guest's avatar took.</param>
/// <param name="Shake">A "chaos" section shakes the camera.</param>
public sealed record HostEventRules(
    bool BombSound, bool ListBombs, float PieceSeconds, float EnemyDieSeconds, bool RemoveEnemyCopy, bool AnyEnemyItem,
    bool GuestPowerUps, bool PickUps, bool Shake)
{
    public static readonly HostEventRules Current = new(
        BombSound: true, ListBombs: true, PieceSeconds: bomb_explotion.PieceSeconds, EnemyDieSeconds: 0.9f, RemoveEnemyCopy: true,
        AnyEnemyItem: false, GuestPowerUps: true, PickUps: false, Shake: true);

    /// <summary>The host moves the thin guest's figure, so the guest has no power-ups of its own to hear of.</summary>
    public static readonly HostEventRules ThinGuest = Current with { GuestPowerUps = false };

    /// <summary>The earliest guest: silent, unlisted bomb figures, long-lived pieces, enemies that stay, pick-ups on the cell item, no shake.</summary>
    public static readonly HostEventRules Earliest = Current with
    {
        BombSound = false,
        ListBombs = false,
        PieceSeconds = 10.5f,
        EnemyDieSeconds = 0.75f,
        RemoveEnemyCopy = false,
        AnyEnemyItem = true,
        PickUps = true,
        Shake = false,
    };
}
