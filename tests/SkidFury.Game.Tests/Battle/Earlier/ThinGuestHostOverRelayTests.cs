using System.Numerics;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// The host's screen with the thin guest's figure, against a real relay; the test is the thin guest that
/// writes its direction letters and bomb requests.
/// </summary>
public sealed class ThinGuestHostOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private RelayHand _hand = null!;
    private HeadlessGame _game = null!;
    private string _battle = "";
    private player_1_2_action_v1 _figure = null!;
    private List<Engine.GameObject> _tiles = null!;

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        _battle = await BattlePair.NewBattle(_relay.BaseUrl, 4);
        _hand = new RelayHand(_relay.BaseUrl);
        _game = RelayHand.Open(_relay, EarlierBattleScreens.ThinGuestHost, _battle);
        _hand.WriteOver(RelayFiles.Ready(_battle), "ok");
        var arena = _game.Get<player_1_gen_stone>();
        Assert.True(_game.StepUntil(() => arena.is_gen_brick, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        // The host's own enemies would only walk into the figure's way.
        foreach (var enemy in arena.list_Enemy) _game.World.Destroy(enemy);
        _figure = _game.Get<player_1_2_action_v1>();
        _tiles = arena.tileBank;
        _game.Step(2);
        Assert.Same(_tiles, _figure.tileBank);
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        _hand.Dispose();
        await _relay.DisposeAsync();
    }

    private Vector3 At => _figure.gameObject.Position;

    private bool StepUntil(Func<bool> condition) => _game.StepUntil(condition, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait);

    [Fact]
    public void A_letter_presses_the_figure_once_it_walks_by_the_host_s_rules_and_no_releases_it()
    {
        Assert.Equal(3.6f, _figure.gameObject.LocalScale.X);
        Assert.Equal(player_1_action.SpeedOf(1), _figure.speed);
        _hand.WriteOver(RelayFiles.GuestState(_battle), "l");
        Assert.True(StepUntil(() => _figure.move_left));
        _game.Step();
        Assert.Equal(bomber_play_new.WalkLeft, _figure.animator!.Current);
        // Held, it walks on until the corner's exit brick stops it; the same letter read again presses nothing more.
        Assert.True(StepUntil(() => At == new Vector3(13, 9, 0) && !_figure.move_status));
        Assert.Equal("l", _figure.result_store);
        Assert.Equal("#pl2+13+9+no+3.2", _figure.content_pl2);
        // The letter read again and again is one press: put back in its corner, the figure stays.
        _figure.gameObject.Position = new Vector3(15, 9, 0);
        _game.StepSeconds(0.5f);
        _game.Settle();
        Assert.Equal(new Vector3(15, 9, 0), At);
        _hand.WriteOver(RelayFiles.GuestState(_battle), "no");
        Assert.True(StepUntil(() => _figure.result_store == "no"));
        _hand.WriteOver(RelayFiles.GuestState(_battle), "l");
        Assert.True(StepUntil(() => At == new Vector3(13, 9, 0) && !_figure.move_status));

        _hand.WriteOver(RelayFiles.GuestState(_battle), "d");
        Assert.True(StepUntil(() => At == new Vector3(13, 8, 0) && !_figure.move_status));
        _hand.WriteOver(RelayFiles.GuestState(_battle), "u");
        Assert.True(StepUntil(() => At == new Vector3(13, 9, 0) && !_figure.move_status));
        _hand.WriteOver(RelayFiles.GuestState(_battle), "r");
        Assert.True(StepUntil(() => At.X > 13.05f));
        _hand.WriteOver(RelayFiles.GuestState(_battle), "no");
        Assert.True(StepUntil(() => !_figure.press_status));
        // Released on its way, it stops at the next cell rather than at the wall.
        Assert.True(StepUntil(() => !_figure.move_status));
        Assert.Equal(new Vector3(14, 9, 0), At);
        Assert.Equal("no", _figure.result_store);
    }

    [Fact]
    public void Bomb_requests_place_the_guest_s_bombs_under_its_limit_tell_the_guest_and_a_blast_kills_the_figure_for_the_host_s_win()
    {
        var controller = BattlePair.Controller(_game);
        var host = _game.Get<player_1_action>();
        foreach (var x in new[] { 15, 15, 14, 13 })
        {
            _figure.gameObject.Position = new Vector3(x, 9, 0);
            var before = _game.World.FindAll<player_1_bomb>().Count();
            _hand.WriteOver(RelayFiles.GuestEvents(_battle), "ok");
            // The file is emptied on the relay before the reply reaches the host: wait for the reply's mark, then its frame.
            Assert.True(StepUntil(() => _figure.have_bomb_status));
            Assert.True(StepUntil(() => !_figure.have_bomb_status));
            Assert.Equal("", _hand.Read(RelayFiles.GuestEvents(_battle)));
            _game.Step();
            Assert.Equal(before + (x == 15 && before == 0 || x == 14 ? 1 : 0), _game.World.FindAll<player_1_bomb>().Count());
        }
        // A second request on the bomb's own cell, and a third bomb past the limit of 2, place nothing.
        var bombs = _game.World.FindAll<player_1_bomb>().ToList();
        Assert.All(bombs, b => Assert.True(b.is_bom_player_2));
        Assert.Equal(new[] { 14f, 15f }, bombs.Select(b => b.gameObject.Position.X).OrderBy(x => x));
        Assert.Equal(2, controller.player_2_bomb_count);
        Assert.Equal(0, controller.player_1_bomb_count);
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.HostEvents(_battle)).Contains("+enable-15-9") && _hand.Read(RelayFiles.HostEvents(_battle)).Contains("+enable-14-9")));

        // The bomb on (14, 9) reaches the figure on (13, 9).
        Assert.True(StepUntil(() => _figure.die_staus));
        Assert.True(host.player_2_die_status);
        _game.Step();
        Assert.Equal(bomber_play_new.Dying, _figure.animator!.Current);
        Assert.EndsWith("+die", _figure.content_pl2);
        Assert.True(StepUntil(() => bombs.All(b => b.gameObject.IsDestroyed)));
        Assert.Equal(0, controller.player_2_bomb_count);
        Assert.True(StepUntil(() => controller.p1_win_or_loose is not null));
        Assert.Equal(GamePlay_multi.Win, controller.p1_win_or_loose);
    }

    [Fact]
    public void The_figure_takes_a_power_up_on_the_host_for_the_guest()
    {
        var tile = ArenaGrid.TileAt(_tiles, 14, 9)!;
        tile.Name = ArenaTiles.UncoveredPrefix + ArenaTiles.di_nhanh;
        tile.SetActive(true);
        _hand.WriteOver(RelayFiles.GuestState(_battle), "l");
        Assert.True(StepUntil(() => !tile.ActiveSelf));
        Assert.Equal(3.7f, _figure.speed, 4);
        Assert.True(StepUntil(() => _hand.Read(RelayFiles.HostEvents(_battle)).Contains("+disable-14-9+speed-3.7")));
    }
}
