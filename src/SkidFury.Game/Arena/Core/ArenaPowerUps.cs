using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The power-up rules: defaults, limits and steps (<see cref="Quicker"/>, <see cref="Longer"/>), used on
/// a value alone by the battle, and on the settings store by the single-player arena: the fixes made at a
/// level start, the reset after a death, and what each pick-up does to the stored value. A generation
/// that differs (another speed step, walk-through kept as text) passes its difference in.
/// </summary>
public static class ArenaPowerUps
{
    public const float DefaultSpeed = 3.0f;
    public const int DefaultBombMax = 2;
    public const int DefaultBlastLength = 1;
    public const int WalkThroughOff = 0;
    public const int WalkThroughOn = 1;
    /// <summary>What the controller's reset stores under "di_xuyen": a text, which reads back as the integer 0.</summary>
    public const string WalkThroughOffText = "no";

    public const float SpeedStep = 0.5f;
    /// <summary>A speed pick-up counts while the stored speed is at most this.</summary>
    public const float SpeedPickUpLimit = 7.1f;
    public const int BlastLengthLimit = 5;

    /// <summary>A speed pick-up on <paramref name="speed"/>: one step more while at most the limit, unchanged above it.</summary>
    public static float Quicker(float speed, float step = SpeedStep) => speed <= SpeedPickUpLimit ? speed + step : speed;

    /// <summary>A longer-blast pick-up on <paramref name="length"/>: one cell more below the limit, unchanged at it.</summary>
    public static int Longer(int length) => length < BlastLengthLimit ? length + 1 : length;

    /// <summary>At a level start: a blast length below 1, a bomb limit of 1 or less and a speed below the default are repaired.</summary>
    public static void FixStore(SettingsStore store)
    {
        if (store.GetInt(StoredKeys.bom_dai) < DefaultBlastLength) store.SetInt(StoredKeys.bom_dai, DefaultBlastLength);
        if (store.GetInt(StoredKeys.bom_max) < DefaultBombMax) store.SetInt(StoredKeys.bom_max, DefaultBombMax);
        if (store.GetFloat(StoredKeys.speed) < DefaultSpeed) store.SetFloat(StoredKeys.speed, DefaultSpeed);
    }

    /// <summary>Bombs that may lie at once: the stored value, never under the default.</summary>
    public static int BombLimit(SettingsStore store) => Math.Max(store.GetInt(StoredKeys.bom_max), DefaultBombMax);

    /// <summary>Cells per blast arm: the stored value, never under the default.</summary>
    public static int BlastLength(SettingsStore store) => Math.Max(store.GetInt(StoredKeys.bom_dai), DefaultBlastLength);

    /// <summary>Every stored power-up back to its default; walk-through as the integer 0, or as the text the controller writes.</summary>
    public static void ResetStore(SettingsStore store, bool walkThroughAsText)
    {
        store.SetFloat(StoredKeys.speed, DefaultSpeed);
        if (walkThroughAsText) store.SetString(StoredKeys.di_xuyen, WalkThroughOffText);
        else store.SetInt(StoredKeys.di_xuyen, WalkThroughOff);
        store.SetInt(StoredKeys.bom_max, DefaultBombMax);
        store.SetInt(StoredKeys.bom_dai, DefaultBlastLength);
    }

    /// <summary>One more bomb, without limit; the new bomb limit.</summary>
    public static int AddBomb(SettingsStore store)
    {
        var max = store.GetInt(StoredKeys.bom_max) + 1;
        store.SetInt(StoredKeys.bom_max, max);
        return max;
    }

    /// <summary>A longer blast up to the limit; the new length, or null when the limit is reached (the pick-up is used up all the same).</summary>
    public static int? LengthenBlast(SettingsStore store)
    {
        var len = store.GetInt(StoredKeys.bom_dai);
        var longer = Longer(len);
        if (longer == len) return null;
        store.SetInt(StoredKeys.bom_dai, longer);
        return longer;
    }

    /// <summary>A speed pick-up: the stored speed grows by <paramref name="step"/> while at most the limit; true when it counted.</summary>
    public static bool Quicken(SettingsStore store, float step = SpeedStep)
    {
        var stored = store.GetFloat(StoredKeys.speed);
        var quicker = Quicker(stored, step);
        store.SetFloat(StoredKeys.speed, quicker);
        return stored <= SpeedPickUpLimit;
    }

    /// <summary>An extra life in the store (kept there, never read back by the game).</summary>
    public static void AddLife(SettingsStore store) => store.SetInt(StoredKeys.life_left, store.GetInt(StoredKeys.life_left) + 1);

    /// <summary>Walk-through from now on, in the store.</summary>
    public static void GrantWalkThrough(SettingsStore store) => store.SetInt(StoredKeys.di_xuyen, WalkThroughOn);
}
