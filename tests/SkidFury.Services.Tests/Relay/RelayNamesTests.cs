using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

public sealed class RelayNamesTests
{
    private const string Battle = "0123456789abcdef0123456789abcdef";

    [Theory]
    [InlineData("b1.txt", 1, "", -1)]
    [InlineData("b9.txt", 9, "", -1)]
    [InlineData(Battle + "gen.txt", 0, Battle, 0)]
    [InlineData(Battle + "_check_ready_2.txt", 0, Battle, 1)]
    [InlineData(Battle + "pl_1_pos.txt", 0, Battle, 2)]
    [InlineData(Battle + "pl_1_ani.txt", 0, Battle, 3)]
    [InlineData(Battle + "_pl_2_event.txt", 0, Battle, 4)]
    [InlineData(Battle + "_pl_2_bom.txt", 0, Battle, 5)]
    public void Protocol_names_parse_to_their_slot_or_battle_file(string name, int slot, string battle, int suffix)
    {
        Assert.True(RelayNames.TryParse(name, out var file));
        Assert.Equal(new RelayFileName(name, slot, battle, suffix), file);
        if (suffix >= 0)
            Assert.Equal(name, RelayNames.FileOf(battle, suffix));
    }

    [Fact]
    public void New_battle_names_are_128_random_bits_that_parse_back()
    {
        var names = Enumerable.Range(0, 1000).Select(_ => RelayNames.NewBattleName()).ToList();

        Assert.All(names, name => Assert.Matches("^[0-9a-f]{32}$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, name => Assert.True(RelayNames.TryParse(name + "gen.txt", out _)));
        // Every hex digit shows up in every position across a thousand names: nothing fixed or counted.
        Assert.All(Enumerable.Range(0, 32), i => Assert.Equal(16, names.Select(n => n[i]).Distinct().Count()));
    }
}
