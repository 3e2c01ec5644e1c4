/*
 * Runs the earliest guest's screen in a headless game against a relay, while the test plays the
 * host by writing and reading the relay's files through RelayHand. Setup opens the screen before
 * any layout exists, so a test that needs the arena calls Built first, and Start only after that.
 * From there a test presses keys, places blasts or writes host texts, then steps frames until the
 * effect shows. Such waits go through StepUntil, because relay answers arrive some frames after
 * the request.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The earliest guest avatar on its screen against a real relay; the test is the host, on the relay's fixed files.</summary>
public sealed class EarliestGuestOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private RelayHand _hand = null!;
    private HeadlessGame _game = null!;
    private string _battle = "";
    private player_2_action _avatar = null!;

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        _battle = await BattlePair.NewBattle(_relay.BaseUrl, 5);
        _hand = new RelayHand(_relay.BaseUrl);
        // RelayHand.Open runs this before it loads the battle screen, so the limits are stored by
        // the time the avatar starts; the first test finds the 2 and the 3 on the controller.
        _game = RelayHand.Open(_relay, EarlierBattleScreens.EarliestGuest, _battle, s =>
        {
            s.SetInt(StoredKeys.bom_max, 2);
            s.SetInt(StoredKeys.bom_dai, 3);
            s.SetInt(StoredKeys.di_xuyen, 0);
        });
        _avatar = _game.Get<player_2_action>();
    }

    public async Task DisposeAsync()
    {
        // The game and the hand go first, as both still talk to the relay.
        _game.Dispose();
        _hand.Dispose();
        await _relay.DisposeAsync();
    }

    private bool StepUntil(Func<bool> condition) => _game.StepUntil(condition, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait);

    private void Built()
    {
        // The order of the enemies matters: list_Enemy is indexed by it, and the events test names
        // the second one with ene_ani-5-5-1.
        _hand.Layout(_battle, new LayoutEnemy(0, 9, 5), new LayoutEnemy(1, 5, 5));
        Assert.True(StepUntil(() => _avatar.gen_brick_status));
    }

    private Vector3 At => _avatar.gameObject.Position;

    /// <summary>The battle starts as the player starts it: a step, then the finger lifted once the start clock ran out.</summary>
    private void Start()
    {
        _game.StepSeconds(player_2_action.StartSeconds);
        _game.KeyDown(Key.Left);
        _game.Step();
        _game.KeyUp(Key.Left);
        // The key is down for a single frame, but the step runs on after the release. Waiting for
        // its end gives the caller an avatar at rest.
        Assert.True(StepUntil(() => !_avatar.move_status));
        Assert.True(BattlePair.Controller(_game).start_game);
    }

    [Fact]
    public void Its_state_goes_to_the_fixed_file_before_any_arena_and_then_with_the_step_s_letter_and_no_standing_mark()
    {
        Assert.Equal((3.6f, 2.52f, 2, 3), (_avatar.gameObject.LocalScale.X, _avatar.speed, BattlePair.Controller(_game).player_2_bom_max, BattlePair.Controller(_game).player_2_bom_dai));
        Assert.Equal(new Vector3(1, 1, 1), _game.Find("player_1")!.Position);
        // The state is sent although gen_brick_status is still false, and the standing avatar
        // already carries the letter d.
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.EarliestGuestState) == "#player-15-9-d"));
        Assert.False(_avatar.gen_brick_status);

        Built();
        _game.KeyDown(Key.Left);
        // "#player-15-9-l" would only show the turn on the starting cell, so it is ruled out; the
        // text must show the avatar under way.
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.EarliestGuestState) is var t && t.EndsWith("-l") && t != "#player-15-9-l"));
        _game.KeyUp(Key.Left);
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.EarliestGuestState) == "#player-13-9-d"));
    }

    [Fact]
    public void Immune_at_the_start_until_2_s_after_its_first_step_then_a_blast_downs_it_for_0_7_s_with_its_power_ups_lost_and_it_plays_on()
    {
        Built();
        var renderer = _avatar.gameObject.GetComponent<SpriteRenderer>()!;
        Start();
        Assert.Equal(_game.World.Sprites.Get(ArenaSprites.PoseSet, ArenaSprites.ImmunePose), renderer.Sprite);
        // The blast is put on the avatar's own cell, so only the immunity can keep it alive.
        ArenaEffect.Spawn(_game.World, ArenaArt.BlastCentre, At, 0, 0.5f);
        _game.StepSeconds(0.6f);
        Assert.False(_avatar.die_staus);

        Assert.True(StepUntil(() => !_avatar.bat_tu_status));
        // The stored limit is already 2 from the setup. Raising it to 5 makes the later check for
        // 2 prove that the death wrote the setting back.
        _game.World.Settings.SetInt(StoredKeys.bom_max, 5);
        ArenaEffect.Spawn(_game.World, ArenaArt.BlastCentre, At, 0, 0.5f);
        Assert.True(StepUntil(() => _avatar.die_staus));
        Assert.True(BattlePair.Controller(_game).chaos_status);
        Assert.Equal(ArenaAvatarSpeed.AfterDeath(1), _avatar.speed);
        Assert.Equal(2, _game.World.Settings.GetInt(StoredKeys.bom_max));
        Assert.Equal(bomber_play_new.Dying, _avatar.animator!.Current);

        // Down, it does not walk; 0.7 s later it stands and walks again. No death mark goes anywhere.
        var down = At;
        // The key stays down through the whole fall: 0.5 s lies within the 0.7 s, so the avatar
        // must not have moved, and once it stands the same press makes it walk without a new one.
        _game.KeyDown(Key.Right);
        _game.StepSeconds(0.5f);
        Assert.Equal(down, At);
        Assert.True(StepUntil(() => !_avatar.die_staus));
        Assert.True(StepUntil(() => At.X > down.X));
        _game.KeyUp(Key.Right);
        _game.Settle();
        Assert.DoesNotContain("die", _hand.Read(RelayFiles.EarliestGuestState));
        Assert.Equal("", _hand.Read(RelayFiles.EarliestGuestBombs));
        Assert.Null(BattlePair.Controller(_game).p2_win_or_loose);
    }

    [Fact]
    public void Bombs_are_counted_under_the_stored_limit_appended_to_the_fixed_file_and_given_back_when_the_host_s_figures_of_them_go()
    {
        Built();
        var controller = BattlePair.Controller(_game);
        // The avatar is set straight onto each cell. With a limit of 2, the bombs on 15 and 14 are
        // counted and the one on 13 is refused.
        foreach (var x in new[] { 15, 14, 13 })
        {
            _avatar.gameObject.Position = new Vector3(x, 9, 0);
            _avatar.DatBomb();
        }
        Assert.Equal(2, controller.player_2_bomb_count);
        // Placing a bomb only counts and reports it; its figure appears once the host's enable
        // item comes back.
        Assert.Empty(_game.World.FindAll<player_2_bomb>());
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.EarliestGuestBombs) == "+15-9+14-9"));
        // Take empties the file as it reads, like the host. The file staying empty afterwards
        // shows that the two bombs are not sent again.
        Assert.Equal("+15-9+14-9", _hand.Take(RelayFiles.EarliestGuestBombs));
        _game.StepSeconds(0.3f);
        _game.Settle();
        Assert.Equal("", _hand.Read(RelayFiles.EarliestGuestBombs));

        // The host confirms just one of the two bombs. It becomes a player_2_bomb and not an entry
        // of hostField, and when it goes the count falls from 2 to 1, leaving the unconfirmed one
        // counted.
        _hand.Append(RelayFiles.EarliestHostEvents, "#bom+enable-15-9\n#brick\n#enemy");
        Assert.True(StepUntil(() => _game.World.FindAll<player_2_bomb>().Any()));
        Assert.Equal(new Vector3(15, 9, 1), _game.World.FindAll<player_2_bomb>().Single().gameObject.Position);
        Assert.Empty(_avatar.hostField.Bombs);
        Assert.True(StepUntil(() => !_game.World.FindAll<player_2_bomb>().Any()));
        Assert.Equal(1, controller.player_2_bomb_count);
    }

    [Fact]
    public void The_earliest_host_state_places_the_host_figure_and_the_enemy_copies_and_the_host_s_death_wins_3_1_seconds_later()
    {
        Built();
        var host = _game.Find("player_1")!;
        var copies = _game.Get<player_2_gen_stone>().list_Enemy;
        // Three enemies are sent for two copies, so 8-8 has no copy to move and is passed over.
        _hand.WriteOver(RelayFiles.EarliestHostState, "#pl-3-1-r#e+6-5+7-3+8-8");
        Assert.True(StepUntil(() => host.Position == new Vector3(3, 1, 1)));
        Assert.Equal(new[] { new Vector3(6, 5, 1), new Vector3(7, 3, 1) }, copies.Select(c => c.Position));

        // An unknown heading x still moves the host's figure, and the empty enemy item leaves the
        // first copy on (6, 5).
        _hand.WriteOver(RelayFiles.EarliestHostState, "#pl-4-1-x#e+");
        Assert.True(StepUntil(() => host.Position == new Vector3(4, 1, 1)));
        Assert.Equal(new Vector3(6, 5, 1), copies[0].Position);
        Assert.False(_avatar.player_1_die_status);

        _hand.WriteOver(RelayFiles.EarliestHostState, "#pl-4-1-die#e");
        Assert.True(StepUntil(() => _avatar.player_1_die_status));
        Assert.True(StepUntil(() => BattlePair.Controller(_game).p2_win_or_loose is not null));
        Assert.Equal(GamePlay_multi.Win, BattlePair.Controller(_game).p2_win_or_loose);
    }

    [Fact]
    public void Host_events_carry_the_avatar_s_pick_ups_on_the_cell_item_leave_the_enemy_copies_keep_the_pieces_and_shake_nothing()
    {
        Built();
        var controller = BattlePair.Controller(_game);
        var tiles = _game.Get<player_2_gen_stone>().tileBank;
        var copies = _game.Get<player_2_gen_stone>().list_Enemy;
        // Each cell item hides its brick and gives its fourth field to the avatar: di_nhanh takes
        // the speed from 2.52 to 3.02, them_bom the limit from 2 to 3. The enemy item and the
        // chaos mark are sent to show that this guest ignores both.
        _hand.Append(RelayFiles.EarliestHostEvents,
            "#bom+explo_mid-1-3-0\n#brick+disable-1-4-di_nhanh+disable-3-3-them_bom+disable-4-1-di_xuyen+anim_dixuyen-12-9\n#enemy+ene_ani-5-5-1#chaos+1");
        // Only the first brick is waited for; the checks below count on the rest of the text being
        // applied by that frame.
        Assert.True(StepUntil(() => !ArenaGrid.TileAt(tiles, 1, 4)!.ActiveSelf));
        Assert.Equal(2.52f + 0.5f, _avatar.speed, 4);
        Assert.Equal(3, controller.player_2_bom_max);
        Assert.Equal(ArenaPowerUps.WalkThroughOn, _avatar.di_xuyen_store);
        Assert.Equal("canmoveB_di_xuyen", ArenaGrid.TileAt(tiles, 12, 9)!.Name);
        Assert.False(copies[1].IsDestroyed);
        Assert.False(controller.chaos_status);

        // Its blast pieces stay 10.5 s.
        _game.StepSeconds(10);
        Assert.Contains(_game.World.FindAll<Engine.Physics.Body>(), b => b.gameObject.Tag == ArenaTiles.TagExplo && b.gameObject.Position == new Vector3(1, 3, 1));
        // This carries the clock from at least 10 s to past 10.6 s, beyond the 10.5 s of the
        // pieces.
        _game.StepSeconds(0.6f);
        Assert.DoesNotContain(_game.World.FindAll<Engine.Physics.Body>(), b => b.gameObject.Tag == ArenaTiles.TagExplo && !b.gameObject.IsDestroyed);
    }
}
