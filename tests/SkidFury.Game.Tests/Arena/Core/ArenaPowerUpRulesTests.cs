/*
 * Calls the static power-up and speed rules directly, without a world or an avatar. Store seeds
 * the three stored values, a rule changes them, and the test reads them back under the StoredKeys
 * names. The last test covers the avatar's speed formulas, which take only the level.
 */
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The stored power-up rules on their own, with an in-memory store.</summary>
public class ArenaPowerUpRulesTests
{
    private static SettingsStore Store(int bomMax = 0, int bomDai = 0, float speed = 0)
    {
        var store = new SettingsStore(null);
        store.SetInt(StoredKeys.bom_max, bomMax);
        store.SetInt(StoredKeys.bom_dai, bomDai);
        store.SetFloat(StoredKeys.speed, speed);
        return store;
    }

    /// <summary>
    /// Values below the defaults of 2, 1 and 3 are raised to them, so 1, -3 and 2.9 become 2, 1 and
    /// 3. Values at or above them stay, so 7, 5 and 6.5 survive a level start.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 2, 1, 3f)]
    [InlineData(1, -3, 2.9f, 2, 1, 3f)]
    [InlineData(2, 1, 3f, 2, 1, 3f)]
    [InlineData(7, 5, 6.5f, 7, 5, 6.5f)]
    public void A_level_start_repairs_only_values_below_the_defaults(int bomMax, int bomDai, float speed, int fixedMax, int fixedDai, float fixedSpeed)
    {
        var store = Store(bomMax, bomDai, speed);

        ArenaPowerUps.FixStore(store);

        Assert.Equal(fixedMax, store.GetInt(StoredKeys.bom_max));
        Assert.Equal(fixedDai, store.GetInt(StoredKeys.bom_dai));
        Assert.Equal(fixedSpeed, store.GetFloat(StoredKeys.speed));
        Assert.Equal(fixedMax, ArenaPowerUps.BombLimit(store));
        Assert.Equal(fixedDai, ArenaPowerUps.BlastLength(store));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_reads_back_as_the_defaults_whichever_way_walk_through_is_written(bool asText)
    {
        var store = Store(6, 4, 7f);
        store.SetInt(StoredKeys.di_xuyen, 1);

        ArenaPowerUps.ResetStore(store, asText);

        // The text "no" is not a number and reads as 0, so code that asks for the integer sees the
        // same result for both ways of writing.
        Assert.Equal(0, store.GetInt(StoredKeys.di_xuyen));
        Assert.Equal(asText ? "no" : "", store.GetString(StoredKeys.di_xuyen));
        Assert.Equal((2, 1, 3f), (store.GetInt(StoredKeys.bom_max), store.GetInt(StoredKeys.bom_dai), store.GetFloat(StoredKeys.speed)));
    }

    [Fact]
    public void The_blast_grows_to_five_and_no_further()
    {
        var store = Store(bomDai: 3);

        var lengths = Enumerable.Range(0, 4).Select(_ => ArenaPowerUps.LengthenBlast(store)).ToArray();

        // From 3 the first two calls return the new lengths 4 and 5. A null means that nothing was
        // added, and the stored 5 stays.
        Assert.Equal(new int?[] { 4, 5, null, null }, lengths);
        Assert.Equal(5, store.GetInt(StoredKeys.bom_dai));
    }

    /// <summary>
    /// A pick-up still counts at a stored 7 but not at 7.5 or 8. Steps of 0.5 therefore run from 3
    /// to 7.5 in nine, and steps of 1 run from 3 to 8 in five.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 9)]
    [InlineData(1.0f, 5)]
    public void From_the_default_speed_only_so_many_pick_ups_count(float step, int counted)
    {
        var store = Store(speed: ArenaPowerUps.DefaultSpeed);

        var results = Enumerable.Range(0, 12).Select(_ => ArenaPowerUps.Quicken(store, step)).ToArray();

        Assert.Equal(counted, results.Count(r => r));
        // The successes must come first without a gap; the count above would not notice a refusal
        // in between.
        Assert.All(results.Take(counted), Assert.True);
        Assert.Equal(ArenaPowerUps.DefaultSpeed + counted * step, store.GetFloat(StoredKeys.speed), 3);
    }

    [Fact]
    public void Bombs_have_no_limit()
    {
        var store = Store(bomMax: 2);
        for (var i = 0; i < 10; i++) ArenaPowerUps.AddBomb(store);
        Assert.Equal(12, store.GetInt(StoredKeys.bom_max));
    }

    /// <summary>
    /// The rows fit 2.5 + 0.02 per level held at 6 for the start, and 3 + 0.03 per level after a
    /// death. Level 175 gives 6 and 8.25; at level 200 the first stays at 6 while the second
    /// reaches 9.
    /// </summary>
    [Theory]
    [InlineData(1, 2.52f, 3.03f)]
    [InlineData(100, 4.5f, 6f)]
    [InlineData(175, 6f, 8.25f)]
    [InlineData(200, 6f, 9f)]
    public void The_two_speed_formulas(int level, float atStart, float afterDeath)
    {
        Assert.Equal(atStart, ArenaAvatarSpeed.AtStart(level), 3);
        Assert.Equal(afterDeath, ArenaAvatarSpeed.AfterDeath(level), 3);
    }
}
