/*
 * The abstract class holds the tests, and the sealed classes at the end run them once for each
 * store, through a fixture that lowers the limits. The tests of a class share one running app and
 * its store, so what one claims is still there for the next. Each test therefore begins by moving
 * the fixture's clock past the idle time, and the timeouts inside a test are passed by moving the
 * clock too, not by waiting.
 */
using System.Net;

namespace SkidFury.Services.Tests.Relay;

/// <summary>The lobby's own bounds, on every store: live battles in total, slots per client, slots held by their claimant.</summary>
public abstract class RelayLimitTests(RelayFixture fixture)
{
    /// <summary>
    /// Small enough to reach with a few claims. The first test needs room for met battles and one
    /// waiting, and its client must stay below `SlotsPerClient`, or the wrong limit would refuse
    /// it.
    /// </summary>
    public const int MaxBattles = 3;
    public const int SlotsPerClient = 2;

    public static readonly IReadOnlyDictionary<string, string?> LimitSettings = new Dictionary<string, string?>
    {
        ["Relay:MaxBattles"] = MaxBattles.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Relay:SlotsPerClient"] = SlotsPerClient.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private RelayFixture Fixture { get; } = fixture;

    [Fact]
    public async Task A_claim_past_the_live_battles_limit_is_answered_503_stores_nothing_and_succeeds_once_battles_expire()
    {
        ExpireEverything();
        var client = Fixture.Client;
        // Two battles meet on slot 9, which is free again after each, and the one waiting on slot
        // 1 makes three. The client then holds a single slot, so the refusal on slot 2 can only
        // come from the limit on battles.
        for (var i = 0; i < MaxBattles - 1; i++)
            await MeetAsync(client, client, 9);
        var (_, waiting) = Split((await client.FirstAsync(1)).Text);

        var refused = await client.FirstAsync(2);

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "the relay is full; try again later"), refused);
        Assert.Equal("", await client.ReadAsync("b2.txt"));
        // Joining a host who already waits makes no battle: the limit leaves it alone.
        Assert.Equal(waiting, Split((await client.FirstAsync(1)).Text).Battle);
        Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds + 1));
        Assert.Equal("wait", Split((await client.FirstAsync(2)).Text).Role);
    }

    [Fact]
    public async Task A_client_holding_its_share_of_slots_is_refused_one_more_while_others_claim_it()
    {
        ExpireEverything();
        using var greedy = Fixture.ClientFrom("127.0.0.5");
        using var other = Fixture.ClientFrom("127.0.0.6");
        for (var slot = 1; slot <= SlotsPerClient; slot++)
            Assert.Equal("wait", Split((await greedy.FirstAsync(slot)).Text).Role);

        var refused = await greedy.FirstAsync(3);

        Assert.Equal((HttpStatusCode.TooManyRequests, "this address holds too many slots; try again shortly"), refused);
        Assert.Equal("", await other.ReadAsync("b3.txt"));
        // The slot itself was free: another address gets it at once, so the refusal belonged to
        // the client and left nothing behind.
        Assert.Equal("wait", Split((await other.FirstAsync(3)).Text).Role);
        // Its own waits it may still cancel.
        Assert.Equal(HttpStatusCode.OK, (await greedy.FirstAsync(1)).Status);
    }

    [Fact]
    public async Task A_stranger_polling_a_slot_neither_takes_the_host_s_join_nor_keeps_a_left_host_s_wait_alive()
    {
        ExpireEverything();
        using var host = Fixture.ClientFrom("127.0.0.7");
        using var stranger = Fixture.ClientFrom("127.0.0.8");
        using var player = Fixture.ClientFrom("127.0.0.9");

        var (_, battle) = Split((await host.FirstAsync(4)).Text);
        Assert.Equal(battle, Split((await player.FirstAsync(4)).Text).Battle);
        // The stranger is told "wait" although the slot is joined. Had its poll used up the join,
        // the host's own poll on the next line would not get "join".
        Assert.Equal((HttpStatusCode.OK, "wait"), await stranger.ContinueAsync(4));
        Assert.Equal((HttpStatusCode.OK, "join"), await host.ContinueAsync(4));

        // The host claims again and leaves; only a stranger polls.
        var (_, left) = Split((await host.FirstAsync(5)).Text);
        for (var i = 0; i < 3; i++)
        {
            // Three steps of 0.6 add up to 1.8 times the wait, so an unpolled wait has lapsed by
            // the second. If the stranger's polls counted, no gap would exceed 0.6 and the slot
            // would still be held.
            Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.WaitSeconds * 0.6));
            await stranger.ContinueAsync(5);
        }

        Assert.Equal("", await player.ReadAsync("b5.txt"));
        var (role, mine) = Split((await player.FirstAsync(5)).Text);
        Assert.Equal("wait", role);
        // A different battle shows that the player opened a wait of its own and was not joined to
        // the host who left.
        Assert.NotEqual(left, mine);
    }

    private void ExpireEverything() => Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds + 1));

    /// <summary>
    /// The order matters: the host claims, the guest joins, and the host's poll collects the join,
    /// which frees the slot while the battle lives on. That is why one slot can serve several
    /// battles in a row, even with one client in both parts.
    /// </summary>
    private static async Task MeetAsync(RelayClient host, RelayClient guest, int slot)
    {
        Assert.Equal("wait", Split((await host.FirstAsync(slot)).Text).Role);
        Assert.Equal(HttpStatusCode.OK, (await guest.FirstAsync(slot)).Status);
        Assert.Equal("join", (await host.ContinueAsync(slot)).Text);
    }

    /// <summary>
    /// Fits claim replies only: "wait+abc" gives ("wait", "abc"), while a bare "join" or a refusal
    /// without a '+' fails the count.
    /// </summary>
    private static (string Role, string Battle) Split(string reply)
    {
        var fields = reply.Split('+');
        Assert.Equal(2, fields.Length);
        return (fields[0].Trim(), fields[1].Trim());
    }
}

public sealed class LimitedLocalRelayFixture : LocalRelayFixture
{
    /// <summary>
    /// The base fixture applies these after the store's own settings, so they win where both set
    /// the same key.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => RelayLimitTests.LimitSettings;
}

public sealed class LimitedRedisRelayFixture : RedisRelayFixture
{
    protected override IReadOnlyDictionary<string, string?> Settings => RelayLimitTests.LimitSettings;
}

public sealed class LimitedRedisClusterRelayFixture : RedisClusterRelayFixture
{
    protected override IReadOnlyDictionary<string, string?> Settings => RelayLimitTests.LimitSettings;
}

public sealed class LocalRelayLimitTests(LimitedLocalRelayFixture fixture) : RelayLimitTests(fixture), IClassFixture<LimitedLocalRelayFixture>;

public sealed class RedisRelayLimitTests(LimitedRedisRelayFixture fixture) : RelayLimitTests(fixture), IClassFixture<LimitedRedisRelayFixture>;

public sealed class RedisClusterRelayLimitTests(LimitedRedisClusterRelayFixture fixture) : RelayLimitTests(fixture), IClassFixture<LimitedRedisClusterRelayFixture>;
