/*
 * Follows the enemies of a running host battle from set-up to death. Started returns the
 * generator's list_Enemy, whose order matters: an enemy's index is its number in its own name, in
 * the layout text and in the state file. The tests compare the live objects with those texts, kill
 * one enemy with a blast placed by hand, and set the result to see the others stop.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The enemies on the host's field: their set-up, names, deaths and what the guest hears of them.</summary>
public sealed class HostEnemyTests
{
    private const string Battle = "battle0006";

    private static (HeadlessGame Game, FakeRelay Relay, List<GameObject> Enemies) Started(int levelMulti)
    {
        var relay = new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        var game = RelayGame.Open(multi_list_battle.HostScreen, relay, before: m =>
        {
            m.filename_multi = Battle;
            m.level_multi = levelMulti;
        });
        Assert.True(game.StepUntil(() => BattlePair.Controller(game).start_game));
        // The names, looks and speeds are checked one frame after the start.
        game.Step();
        return (game, relay, game.Get<player_1_gen_stone>().list_Enemy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    public void Each_enemy_takes_its_kind_s_look_and_the_level_s_speed_up_to_five_and_names_itself_by_number_and_heading(int levelMulti)
    {
        var (game, relay, enemies) = Started(levelMulti);
        using var _ = game;
        // Level 1 gives 1.1 and level 14 gives 2.4; the higher one is there to bring the limit of
        // 5 into play.
        var factor = 1 + 0.1f * levelMulti;
        var layout = LayoutText.Read(game.Get<player_1_gen_stone>().content);
        for (var n = 0; n < enemies.Count; n++)
        {
            var enemy = enemies[n].GetComponent<player_1_enemy>()!;
            // The kind comes from the layout text, because by now the enemy's name holds its
            // number and heading instead.
            var kind = layout.Enemies[n].Kind;
            Assert.Equal(MathF.Min(bomber_enemy_move.BaseSpeed((char)('0' + kind)) * factor, 5), enemy.speed, 4);
            Assert.Equal(new Vector3(4, 4, 1), enemy.gameObject.LocalScale);
            Assert.Equal(BattleArt.EnemySet(kind), enemy.gameObject.GetComponent<SpriteCycle>()!.set);
            // Kind 4 alone walks through bricks.
            Assert.Equal(kind == 4, enemy.pass_brick);
            Assert.Equal(n.ToString(), enemy.name_pre);
            Assert.Matches($"^{n}_[udlr]$", enemy.gameObject.Name);
            Assert.Equal(player_1_enemy.HeadingOf(enemy.xx, enemy.yy), enemy.gameObject.Name.Split('_')[1]);
        }
        Assert.True(game.StepUntil(() => HostStateText.Read(relay.File(RelayFiles.HostState(Battle))).Enemies.Count == enemies.Count));
    }

    /// <summary>
    /// Standing still, (0, 0), counts as "d", so an enemy has a heading letter even before it
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "r")]
    [InlineData(-1, 0, "l")]
    [InlineData(0, 1, "u")]
    [InlineData(0, -1, "d")]
    [InlineData(0, 0, "d")]
    public void The_heading_letter_of_a_direction(int xx, int yy, string letter) => Assert.Equal(letter, player_1_enemy.HeadingOf(xx, yy));

    [Fact]
    public void An_enemy_killed_by_a_blast_is_told_by_number_with_a_shake_and_its_state_item_empties()
    {
        var (game, relay, enemies) = Started(1);
        using var _ = game;
        var victim = enemies[2];
        // A short blast where it stands, so no other enemy walks into it later.
        ArenaEffect.Spawn(game.World, ArenaArt.BlastCentre, victim.Position, 0, 0.05f);
        // The blast works by touch, so the victim is gone within a few frames.
        Assert.True(game.StepUntil(() => victim.IsDestroyed, maxFrames: 10));
        Assert.True(BattlePair.Controller(game).chaos_status);
        // Both files are awaited because they are sent separately. The state must already hold
        // more than two enemies, or looking up number 2 would fail.
        Assert.True(game.StepUntil(() => relay.File(RelayFiles.HostEvents(Battle)).Contains("#chaos+1")
            && HostStateText.Read(relay.File(RelayFiles.HostState(Battle))).Enemies is { Count: > 2 } list && list[2] is null));
        var events = relay.File(RelayFiles.HostEvents(Battle));
        var died = HostEventBatch.Read(events).Events.Where(e => e.Kind == HostEventKind.EnemyDied).ToList();
        Assert.Contains(died, e => e.Number == 2);
        Assert.Contains("\n#enemy+ene_ani-", events);
        Assert.EndsWith("#chaos+1", events);
        var state = HostStateText.Read(relay.File(RelayFiles.HostState(Battle)));
        // The dead enemy keeps an empty place in the list, so the numbers of those after it do not
        // shift.
        Assert.Equal(enemies.Count, state.Enemies.Count);
        Assert.Null(state.Enemies[2]);
        // The others keep their places in the list.
        Assert.All(enemies.Select((e, i) => (e, i)).Where(p => !p.e.IsDestroyed), p => Assert.NotNull(state.Enemies[p.i]));
    }

    [Fact]
    public void The_enemies_stand_still_once_the_end_board_is_up()
    {
        var (game, _, enemies) = Started(1);
        using var _g = game;
        // Setting the result directly ends the battle without a death. One frame then passes
        // before the positions are noted, so a last move in that frame does not count.
        BattlePair.Controller(game).p1_win_or_loose = "win";
        game.Step();
        var before = enemies.Select(e => e.Position).ToList();
        game.StepSeconds(1);
        Assert.Equal(before, enemies.Select(e => e.Position));
    }
}
