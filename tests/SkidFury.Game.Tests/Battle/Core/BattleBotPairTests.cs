using SkidFury.Engine.UI;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>Two bots, the host's and the guest's, play whole battles through the real relay on loopback.</summary>
public sealed class BattleBotPairTests : IAsyncLifetime
{
    // Two minutes of play at 60 frames a second: enough for a bomb, a brick or an enemy to end it.
    private const int MaxFrames = 7200;

    private RelayServices _relay = null!;

    public async Task InitializeAsync() => _relay = await RelayServices.StartAsync();

    public async Task DisposeAsync() => await _relay.DisposeAsync();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 1)]
    [InlineData(3, 5)]
    [InlineData(11, 4)]
    public async Task A_host_bot_and_a_guest_bot_play_a_battle_to_a_result_each_side_shows_its_own_result(int seed, int level)
    {
        var battle = await BattlePair.NewBattle(_relay.BaseUrl, 3);
        using var guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        using var host = BattlePair.Host(RelayServices.Handler(), battle, level, _relay.BaseUrl);
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && !BattlePair.Waiting(host) && !BattlePair.Waiting(guest)));

        var hostBot = new BattleBot(host, () => host.Get<player_1_action>().gameObject.Position,
            () => host.Find(player_1_2_action.ObjectName)?.Position, seed);
        var guestBot = new BattleBot(guest, () => guest.Get<player_2_event>().gameObject.Position,
            () => guest.Find(player_1_action.ObjectName)?.Position, seed + 1);

        // Step throws whatever a behaviour of either side threw, so reaching the end is the no-exception check.
        bool Finished() => Over(host) && Over(guest);
        var frame = 0;
        for (; frame < MaxFrames && !Finished(); frame++)
        {
            // Both players stop once a screen shows a death: walking on could walk it into a blast of its own,
            // and a key on its end board would press the board's buttons.
            var decided = host.TryGet<player_1_action>() is not { die_staus: false } || guest.TryGet<player_2_event>() is not { die_staus: false };
            Play(hostBot, decided);
            Play(guestBot, decided);
            BattlePair.StepBoth(host, guest, () => false, maxFrames: 1);
        }

        Assert.True(Finished(), $"no result after {MaxFrames} frames");
        Assert.Equal((multi_list_battle.HostScreen, multi_list_battle.GuestScreen), (host.CurrentScreen, guest.CurrentScreen));
        Assert.True(hostBot.BombsDropped + guestBot.BombsDropped > 0);
        // A side loses only when its own player died; one blast can take both, and then both lose.
        var texts = new[] { ResultText(host), ResultText(guest) };
        Assert.All(texts, t => Assert.Contains(t, new[] { GamePlay_multi.WinText, GamePlay_multi.LooseText }));
        Assert.Contains(GamePlay_multi.LooseText, texts);
        if (texts[0] == GamePlay_multi.LooseText) Assert.True(host.Get<player_1_action>().player_1_die_status);
        if (texts[1] == GamePlay_multi.LooseText) Assert.True(guest.Get<player_2_event>().player_2_die_status);
    }

    private static void Play(BattleBot bot, bool deathSeen)
    {
        if (deathSeen) bot.Stop();
        else bot.Act();
    }

    private static bool Over(HeadlessGame game) => game.TryGet<GamePlay_multi>() is { game_finish: true };

    private static string? ResultText(HeadlessGame game) => Ui.LabelOf(game.Find("go_win_loose")!)!.Text;
}
