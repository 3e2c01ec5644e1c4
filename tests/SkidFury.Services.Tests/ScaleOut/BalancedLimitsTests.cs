/*
 * Checks that the relay's slot limit follows the player's address through nginx, and that two
 * instances count it together. Three clients on different loopback addresses talk only to the
 * balancer: one uses up its share, one shows that the limit is not common to all, and one joins a
 * slot already claimed.
 */
using System.Net;
using SkidFury.Services.Tests.Relay;

namespace SkidFury.Services.Tests.ScaleOut;

/// <summary>The per-client bounds behind the balancer: each player counts as its own address, on whichever instance.</summary>
public sealed class BalancedLimitsTests : IAsyncLifetime
{
    private ServiceCluster _cluster = null!;

    public async Task InitializeAsync() => _cluster = await ServiceCluster.StartAsync();

    public async Task DisposeAsync() => await _cluster.DisposeAsync();

    [Fact]
    public async Task Players_behind_nginx_hold_slots_as_themselves_and_a_forged_address_changes_nothing()
    {
        using var greedy = new RelayClient(_cluster.Balancer.Address, IPAddress.Parse("127.0.0.21"));
        using var other = new RelayClient(_cluster.Balancer.Address, IPAddress.Parse("127.0.0.22"));
        using var guest = new RelayClient(_cluster.Balancer.Address, IPAddress.Parse("127.0.0.23"));
        // The default share, claimed round robin over both instances.
        for (var slot = 1; slot <= new Services.Relay.RelayOptions().SlotsPerClient; slot++)
            Assert.StartsWith("wait+", (await greedy.FirstAsync(slot)).Text, StringComparison.Ordinal);

        // Slot 9 must lie past those claimed above, so this number holds only while the default
        // share is below 9.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await greedy.FirstAsync(9)).Status);
        // nginx overwrites X-Forwarded-For with the address it sees, so the forged one never
        // reaches an instance.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await greedy.FirstAsync(9, forwardedFor: "127.0.0.99")).Status);
        // The same slot opens for another address, so the refusals were about the client and not
        // the slot.
        Assert.StartsWith("wait+", (await other.FirstAsync(9)).Text, StringComparison.Ordinal);

        Assert.StartsWith("guest+", (await guest.FirstAsync(1)).Text, StringComparison.Ordinal);
        Assert.Equal((HttpStatusCode.OK, "wait"), await other.ContinueAsync(1));
        Assert.Equal((HttpStatusCode.OK, "join"), await greedy.ContinueAsync(1));
    }
}
