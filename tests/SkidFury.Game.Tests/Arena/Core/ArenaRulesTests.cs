/*
 * Runs the same rules on three play screens whose avatars and controllers are different types. The
 * tests reach them through ArenaSeat as the shared base types and read what differs, such as the
 * speed step or the free-tile name, from Avatar.Rules. Quiet prepares a calm row on a given screen
 * and TakeAt2_3 makes one pick-up there; the tests then compare the avatar, the match and the
 * stored settings, partly across a death or a reload.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The rules every single-player generation shares, each on its own numbers: the same test on each screen.</summary>
public class ArenaRulesTests
{
    public static TheoryData<string> Generations => new() { "bomber_Bando_Play", "bomber_Classic_Play", "Bando_Play_conti" };

    /// <summary>
    /// Looked up at each use, so after a screen reload this gives the new avatar. The cast fails if
    /// the seated walker is not an ArenaAvatar.
    /// </summary>
    private static ArenaAvatar Avatar => (ArenaAvatar)ArenaSeat.Walker!;

    private static ArenaMatchController Match => (ArenaMatchController)ArenaSeat.Match!;

    /// <summary>No enemies, row 3 free from x = 1 to 9, the avatar idle on (1, 3) past its first 2 s.</summary>
    private static HeadlessGame Quiet(string screen)
    {
        var game = GameFactory.Open(screen);
        // The list is copied first because destroying enemies while still searching the world
        // could disturb the loop.
        foreach (var e in game.World.FindAll<bomber_enemy_move>().ToList()) game.World.Destroy(e.gameObject);
        game.Step();
        for (var x = 1; x <= 9; x++)
        {
            var tile = ArenaGame.Tile(x, 3);
            // A free cell needs both the free name of this generation and an inactive tile, so the
            // two are set together.
            tile.Name = Avatar.Rules.FreeName;
            tile.SetActive(false);
        }
        ArenaGame.Place(Avatar.gameObject, 1, 3);
        game.StepSeconds(2.1f);
        return game;
    }

    /// <summary>Lays an uncovered power-up at (2, 3) and walks the avatar onto it from (1, 3).</summary>
    private static void TakeAt2_3(HeadlessGame game, string kind)
    {
        ArenaGame.Place(Avatar.gameObject, 1, 3);
        game.Step();
        // The conti avatar knows an uncovered power-up by its bare kind, while the other
        // generations expect the prefix in front of it.
        ArenaGame.Set(2, 3, Avatar is player_action_conti ? kind : ArenaTiles.UncoveredPrefix + kind);
        Avatar.press_Right();
        Avatar.LiftFinger(null);
        game.StepSeconds(0.8f);
        // Makes sure that the pick-up really happened, so a blocked walk fails here and not in a
        // later comparison.
        Assert.False(ArenaGame.Tile(2, 3).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Generations))]
    public void Speed_pick_ups_stop_growing_once_the_stored_speed_passes_its_limit(string screen)
    {
        using var game = Quiet(screen);
        var speeds = new List<float> { Avatar.speed };
        for (var n = 0; n < 12; n++)
        {
            TakeAt2_3(game, ArenaTiles.di_nhanh);
            speeds.Add(Avatar.speed);
            Assert.True(speeds[^1] >= speeds[^2]);
        }

        Assert.True(speeds[1] > speeds[0]);
        // Twelve pick-ups go past the limit on each screen, and the last three must leave the
        // speed unchanged.
        Assert.Equal(speeds[^4], speeds[^1]);
        var stored = game.World.Settings.GetFloat("speed");
        // A pick-up taken just under the limit still adds its full step, so the stored value may
        // pass the limit by up to one step.
        Assert.InRange(stored, ArenaPowerUps.SpeedPickUpLimit, ArenaPowerUps.SpeedPickUpLimit + Avatar.Rules.SpeedStep);
        if (Avatar.Rules.SpeedIsStored) Assert.Equal(stored, Avatar.speed);
    }

    [Theory]
    [MemberData(nameof(Generations))]
    public void A_death_takes_the_loadout_back_to_a_fresh_start_in_the_store_the_match_and_the_avatar(string screen)
    {
        int freshMax, freshLength;
        // A first game is opened only to read the starting bomb limit and blast length. It is
        // closed before the second opens, because Match always refers to the screen seated at the
        // moment.
        using (GameFactory.Open(screen)) (freshMax, freshLength) = (Match.bom_max, Match.bom_dai);

        using var game = Quiet(screen);
        foreach (var kind in new[] { ArenaTiles.them_bom, ArenaTiles.bom_dai, ArenaTiles.di_nhanh, ArenaTiles.di_xuyen }) TakeAt2_3(game, kind);
        // Without this check the test could pass with nothing for the death to take back.
        Assert.True(Match.bom_max > freshMax && Match.bom_dai > freshLength);

        Avatar.bat_tu_status = false;
        Match.start_game = true;
        // The avatar still stands on (2, 3) from the last pick-up, so the blast hits it there;
        // with protection off and the match started, that is a death.
        game.World.Instantiate(ArenaArt.BlastCentre).Position = new Vector3(2, 3, 0);
        game.Step(3);

        var store = game.World.Settings;
        // Shows that the death took place before the values are compared.
        Assert.False(Avatar.can_move);
        Assert.Equal((freshMax, freshLength), (Match.bom_max, Match.bom_dai));
        Assert.Equal((freshMax, freshLength), (store.GetInt("bom_max"), store.GetInt("bom_dai")));
        Assert.Equal((0, 0, 0), (Avatar.di_xuyen, Avatar.di_xuyen_store, store.GetInt("di_xuyen")));
        Assert.Equal(ArenaPowerUps.DefaultSpeed, store.GetFloat("speed"));
        if (Avatar.Rules.SpeedIsStored) Assert.Equal(ArenaPowerUps.DefaultSpeed, Avatar.speed);
    }

    [Theory]
    [MemberData(nameof(Generations))]
    public void Bombs_blast_and_walk_through_taken_in_a_level_are_the_next_level_s_from_its_start(string screen)
    {
        using var game = Quiet(screen);
        foreach (var kind in new[] { ArenaTiles.them_bom, ArenaTiles.bom_dai, ArenaTiles.di_xuyen, ArenaTiles.di_nhanh }) TakeAt2_3(game, kind);
        // Copied before the reload, since Avatar and Match refer to the new screen's objects
        // afterwards. The speed is kept too, because the last check needs it to differ where the
        // generation does not walk at the stored speed.
        var (limit, length, through, speed) = (Match.bom_max, Match.bom_dai, Avatar.di_xuyen_store, Avatar.speed);

        game.World.Screens.LoadNow(screen);
        game.Step();

        Assert.Equal((limit, length), (Match.bom_max, Match.bom_dai));
        Assert.Equal((limit, length), (Avatar.bom_max, Avatar.bom_dai));
        Assert.Equal((through, through), (Avatar.di_xuyen, Avatar.di_xuyen_store));
        // Only a generation that walks at the stored speed keeps its speed bonus.
        Assert.Equal(Avatar.Rules.SpeedIsStored, Avatar.speed == speed);
    }

    [Theory]
    [MemberData(nameof(Generations))]
    public void A_walking_key_moves_the_avatar_on_the_frame_it_goes_down(string screen)
    {
        using var game = Quiet(screen);
        var x = Avatar.gameObject.Position.X;

        // One frame: the key goes down and the frame runs.
        game.KeyDown(Key.Right);

        // Any movement at all is enough, since a single frame covers only part of a cell.
        Assert.True(Avatar.gameObject.Position.X > x);
        game.KeyUp(Key.Right);
    }
}
