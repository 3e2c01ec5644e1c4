/*
 * Runs the thin guest's screen in a headless game against a started relay, with RelayHand playing
 * the host by writing and reading the relay's files. xUnit makes a new instance for each test and
 * runs InitializeAsync first, so a test begins with its own relay, battle and finished arena.
 * Tests either act on _guest and wait for a text on the relay, or write a host text and step the
 * game until _guest shows it. Waiting goes through StepUntil, because texts cross the relay while
 * frames run.
 */
using System.Numerics;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The thin guest on its screen against a real relay; the test is the host that writes its positions and events.</summary>
public sealed class ThinGuestOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private RelayHand _hand = null!;
    private HeadlessGame _game = null!;
    private string _battle = "";
    private player_2_event_v1 _guest = null!;

    public async Task InitializeAsync()
    {
        // The steps depend on each other: the battle and the hand need the relay's address, and
        // the layout is filed under the battle's name. The last step waits for gen_brick_status,
        // so no test touches the arena before it is built.
        _relay = await RelayServices.StartAsync();
        _battle = await BattlePair.NewBattle(_relay.BaseUrl, 3);
        _hand = new RelayHand(_relay.BaseUrl);
        _hand.Layout(_battle, new LayoutEnemy(0, 9, 5), new LayoutEnemy(1, 5, 5));
        _game = RelayHand.Open(_relay, EarlierBattleScreens.ThinGuest, _battle);
        _guest = _game.Get<player_2_event_v1>();
        Assert.True(_game.StepUntil(() => _guest.gen_brick_status, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
    }

    public async Task DisposeAsync()
    {
        // The relay goes last, since the game and the hand use it until they are disposed.
        _game.Dispose();
        _hand.Dispose();
        await _relay.DisposeAsync();
    }

    /// <summary>
    /// Worked out on every read, because _battle has its value only after InitializeAsync has run.
    /// </summary>
    private string Moves => RelayFiles.GuestState(_battle);

    private string Positions => RelayFiles.ThinHostState(_battle);

    private string Events => RelayFiles.ThinHostEvents(_battle);

    private bool StepUntil(Func<bool> condition) => _game.StepUntil(condition, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait);

    [Fact]
    public void The_figures_start_in_their_corners_and_the_held_direction_goes_out_as_one_letter_until_a_finger_lifts_over_the_controls()
    {
        var host = _game.Find("player_1")!;
        var guest = _game.Find("player_2")!;
        Assert.Equal((new Vector3(1, 1, 1), 6.3f), (host.Position, host.LocalScale.X));
        Assert.Equal((new Vector3(15, 9, 1), 3.6f), (guest.Position, guest.LocalScale.X));
        Assert.Same(_game.Get<player_2_gen_stone>().tileBank, _guest.tileBank);
        Assert.True(StepUntil(() => _hand.Read(Moves) == "no"));

        _guest.press_Left();
        Assert.True(StepUntil(() => _hand.Read(Moves) == "l"));
        _guest.press_UP();
        Assert.True(StepUntil(() => _hand.Read(Moves) == "u"));

        // A finger lifted over the arena's right half changes nothing; over the controls it stops the walk.
        var camera = _game.World.MainCamera!;
        _game.Tap(camera.WorldToScreen(new Vector3(14, 5, 0)));
        // Nothing is expected to change, so there is no condition to wait for; the game is settled
        // and the guest's own field is read.
        _game.Settle();
        Assert.Equal("u", _guest.content_move);
        _game.Tap(camera.WorldToScreen(new Vector3(3, 2, 0)));
        Assert.True(StepUntil(() => _hand.Read(Moves) == "no"));
    }

    [Fact]
    public void A_bomb_press_writes_one_request_which_the_host_reads_and_empties_and_it_is_not_written_again()
    {
        _guest.DatBomb();
        Assert.Equal("ok", _guest.content_bomb);
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.GuestEvents(_battle)) == "ok"));
        Assert.True(StepUntil(() => _guest.content_bomb == "" && !_guest.send_bomb_status));
        // Take empties the file, so a second write by the guest within the next half second would
        // show up as "ok" in the later read.
        Assert.Equal("ok", _hand.Take(RelayFiles.GuestEvents(_battle)));

        _game.StepSeconds(0.5f);
        _game.Settle();
        Assert.Equal("", _hand.Read(RelayFiles.GuestEvents(_battle)));
        // Nothing is placed on the guest's side: the host decides.
        Assert.Empty(_game.World.FindAll<player_2_bomb>());
    }

    [Fact]
    public void The_host_figure_is_placed_only_on_a_new_heading_the_guest_figure_always_and_both_glide_at_the_host_s_speed()
    {
        var host = _game.Find("player_1")!;
        var guest = _game.Find("player_2")!;
        // The fields after a player's mark are x, y, heading and speed: the host stands at (3, 1)
        // going right at 3.4, the guest at (14, 9) going left at 3. The enemy item moves the first
        // copy from its layout place (9, 5) to (6, 5).
        _hand.WriteOver(Positions, "#pl1+3+1+r+3.4#pl2+14+9+l+3#ene+6-5-l+");
        Assert.True(StepUntil(() => _guest.pl1_huong == "r" && _guest.pl2_huong == "l"));
        Assert.Equal((3.4f, 3f), (_guest.speed_1, _guest.speed_2));
        Assert.Equal(player_1_action.WalkRight, Animation(host));
        Assert.Equal(bomber_play_new.WalkLeft, Animation(guest));
        Assert.Equal(new Vector3(6, 5, 1), _guest.list_enemy[0].Position);
        Assert.Equal("enee_8_l", _guest.list_enemy[0].Name);

        // Later texts with the same heading leave the host figure gliding; the guest figure goes back to its place each time.
        var start = host.Position.X;
        _game.StepSeconds(1);
        Assert.Equal(start + 3.4f, host.Position.X, 1);
        Assert.Equal(1, host.Position.Y);
        // The host figure has reached about 3 + 3.4 = 6.4 by now. This text keeps its heading but
        // says x 2, so an x still above 6 proves it was not put back; the new speed 0.5 tells that
        // the text was read.
        _hand.WriteOver(Positions, "#pl1+2+1+r+0.5#pl2+13+9+l+3");
        Assert.True(StepUntil(() => _guest.speed_1 == 0.5f));
        Assert.True(host.Position.X > 6);
        Assert.True(guest.Position.X <= 13);

        // No bounds test: a heading change puts the host figure even outside the arena.
        _hand.WriteOver(Positions, "#pl1+30+12+u+1");
        Assert.True(StepUntil(() => _guest.pl1_huong == "u"));
        Assert.Equal(30, host.Position.X);
        // Only a lower bound is tested, as the figure may already have glided up from 12.
        Assert.True(host.Position.Y >= 12);
    }

    [Fact]
    public void Death_marks_show_the_dying_sets_and_the_guest_figure_s_death_loses_3_1_seconds_later()
    {
        var controller = BattlePair.Controller(_game);
        _hand.WriteOver(Positions, "#pl1+1+1+no+3.2+die#pl2+15+9+d+3.2+die");
        Assert.True(StepUntil(() => _guest.player_1_die_status && _guest.player_2_die_status));
        Assert.Equal(player_1_action.Dying, Animation(_game.Find("player_1")!));
        Assert.Equal(bomber_play_new.Dying, Animation(_game.Find("player_2")!));
        // The dying set shows while the result is still open; the result comes once time_wait_die
        // has passed ResultSeconds.
        Assert.Null(controller.p2_win_or_loose);

        Assert.True(StepUntil(() => controller.p2_win_or_loose is not null));
        Assert.Equal(GamePlay_multi.Loose, controller.p2_win_or_loose);
        Assert.True(_guest.time_wait_die > player_1_action.ResultSeconds);
    }

    [Fact]
    public void Host_events_show_bombs_blasts_cells_and_enemy_deaths_while_the_guest_s_own_power_up_items_change_nothing()
    {
        var controller = BattlePair.Controller(_game);
        var tiles = _game.Get<player_2_gen_stone>().tileBank;
        var copy = _guest.list_enemy[1];
        // One text carries three sections. In it enable puts a bomb at (1, 3), disable hides cell
        // (1, 4), anim_dinhanh turns (3, 3) into a power-up cell, and ene_ani, ending in 1,
        // removes list_enemy[1]. The item bom_max-7 must leave the guest's bomb limit at its
        // default.
        _hand.Append(Events, "#bom+enable-1-3+explo_mid-1-3-0\n#brick+disable-1-4+anim_dinhanh-3-3+bom_max-7+speed-9\n#enemy+ene_ani-5-5-1");
        Assert.True(StepUntil(() => copy.IsDestroyed));
        Assert.Equal(new Vector3(1, 3, 1), Assert.Single(_guest.list_bom).Position);
        Assert.False(ArenaGrid.TileAt(tiles, 1, 4)!.ActiveSelf);
        Assert.Equal("canmoveB_di_nhanh", ArenaGrid.TileAt(tiles, 3, 3)!.Name);
        Assert.Equal(ArenaPowerUps.DefaultBombMax, controller.player_2_bom_max);
        Assert.False(_guest.list_enemy[0].IsDestroyed);
        Assert.Equal("", _hand.Read(Events));
    }

    /// <summary>
    /// A figure with any name but player_1 is taken for the guest's.
    /// </summary>
    private string Animation(Engine.GameObject figure) =>
        (figure.Name == "player_1" ? _guest.host_animator : _guest.guest_animator)!.Current;
}
