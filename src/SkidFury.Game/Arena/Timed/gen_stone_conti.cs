namespace SkidFury.Game.Arena;

/// <summary>
/// The timed arena's level generator: the shared generator on the timed rules. Stones only where both coordinates
/// are even, so the border is open at every odd row and column; free cells named "nomove_off"; eight power-ups of
/// four kinds (no walk-through) and always a gate; enemy speed stepping with the level. It sends no report and asks
/// for no advert (the controller does both).
/// </summary>
public class gen_stone_conti : bomber_gen_stone
{
    public const string Free = "nomove_off";

    /// <summary>The kinds the timed arena hides, in the order they are drawn from.</summary>
    public static readonly string[] ContiKinds = { ArenaTiles.them_bom, ArenaTiles.bom_dai, ArenaTiles.di_nhanh, ArenaTiles.them_mang };

    /// <summary>1.0 below level 10, then 0.1 more every ten levels up to 2.0 from level 90 on.</summary>
    public static float SpeedFactor(int level) => level < 10 ? 1.0f : 1.0f + Math.Min(level / 10 + 1, 10) / 10f;

    public override ArenaRules Rules => ArenaRules.Timed;
}
