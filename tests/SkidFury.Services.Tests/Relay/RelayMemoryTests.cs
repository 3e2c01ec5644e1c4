using System.Net;

namespace SkidFury.Services.Tests.Relay;

[CollectionDefinition(nameof(RelayMemoryTests), DisableParallelization = true)]
public sealed class RelayMemoryCollection;

/// <summary>The managed heap after a flood of battles and after they expire. Alone, so no other test's memory counts.</summary>
[Collection(nameof(RelayMemoryTests))]
public sealed class RelayMemoryTests(RoomyRelayFixture fixture) : IClassFixture<RoomyRelayFixture>
{
    private const int Battles = 10_000;
    private const int ContentBytes = 2048;
    private const long Mb = 1024 * 1024;

    [Fact]
    public async Task The_memory_of_a_flood_of_battles_is_given_back_once_they_expire()
    {
        var client = fixture.Client;
        var content = new string('x', ContentBytes);
        var start = Heap();

        await Task.WhenAll(Enumerable.Range(1, 9).Select(async slot =>
        {
            for (var i = slot - 1; i < Battles; i += 9)
            {
                var battle = (await client.FirstAsync(slot)).Text.Split('+')[1];
                await client.FirstAsync(slot);
                await client.ContinueAsync(slot);
                Assert.Equal(HttpStatusCode.OK, (await client.WriteAsync(battle + "gen.txt", content)).Status);
            }
        }));
        var flooded = Heap();
        fixture.Clock.Advance(TimeSpan.FromSeconds(fixture.Options.BattleIdleSeconds + 1));
        // One sweep period more, so the sweeper's timer has surely come round.
        fixture.Clock.Advance(TimeSpan.FromSeconds(fixture.Options.BattleIdleSeconds));

        // The flood is held: at least half its content (other objects of the process may be freed meanwhile).
        Assert.True(flooded - start > Battles * ContentBytes / 2, $"the flood took only {(flooded - start) / Mb} MB");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        long after;
        while ((after = Heap()) > start + 8 * Mb && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        Assert.True(after <= start + 8 * Mb, $"start {start / Mb} MB, flooded {flooded / Mb} MB, after expiry {after / Mb} MB");
    }

    private static long Heap() => GC.GetTotalMemory(forceFullCollection: true);
}

/// <summary>The local store with room for a flood from one address and a short idle time.</summary>
public sealed class RoomyRelayFixture : LocalRelayFixture
{
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Relay:MaxBattles"] = "1000000",
        ["Relay:BattleIdleSeconds"] = "60",
        ["Relay:SlotsPerClient"] = "9",
    };
}
