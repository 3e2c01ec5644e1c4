/*
 * Pins down which file names the relay accepts and how an accepted name splits into slot, battle
 * and suffix. Accepted names are parsed and, except for slot files, rebuilt to the same text; near
 * misses must fail to parse. Generated battle names are checked for form, uniqueness and spread,
 * and must work as a prefix that the parser accepts.
 */
using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

public sealed class RelayNamesTests
{
    /// <summary>
    /// 32 lowercase hex digits, the length and case the parser requires of a battle name.
    /// </summary>
    private const string Battle = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Columns are name, slot, battle and suffix index. Slot files have suffix -1 and a slot from 1
    /// to 9. Indexes 0 to 7 follow a battle name, while 8 to 11 stand alone with an empty battle,
    /// so "player_1_pos.txt" is 6 after a battle name and 10 without one.
    /// </summary>
    [Theory]
    [InlineData("b1.txt", 1, "", -1)]
    [InlineData("b9.txt", 9, "", -1)]
    [InlineData(Battle + "gen.txt", 0, Battle, 0)]
    [InlineData(Battle + "_check_ready_2.txt", 0, Battle, 1)]
    [InlineData(Battle + "pl_1_pos.txt", 0, Battle, 2)]
    [InlineData(Battle + "pl_1_ani.txt", 0, Battle, 3)]
    [InlineData(Battle + "_pl_2_event.txt", 0, Battle, 4)]
    [InlineData(Battle + "_pl_2_bom.txt", 0, Battle, 5)]
    [InlineData(Battle + "player_1_pos.txt", 0, Battle, 6)]
    [InlineData(Battle + "player_1_ani.txt", 0, Battle, 7)]
    [InlineData("player_2_pos.txt", 0, "", 8)]
    [InlineData("player_2_bom.txt", 0, "", 9)]
    [InlineData("player_1_pos.txt", 0, "", 10)]
    [InlineData("player_1_ani.txt", 0, "", 11)]
    public void Protocol_names_parse_to_their_slot_or_battle_file(string name, int slot, string battle, int suffix)
    {
        Assert.True(RelayNames.TryParse(name, out var file));
        Assert.Equal(new RelayFileName(name, slot, battle, suffix), file);
        // Slot files have no suffix index to rebuild from, so they skip the round trip.
        if (suffix >= 0)
            Assert.Equal(name, RelayNames.FileOf(battle, suffix));
        // Fixed means no battle but a valid suffix: "player_2_pos.txt" (8) is fixed, "b1.txt" (-1)
        // is not, and neither is a name with a battle.
        Assert.Equal(battle.Length == 0 && suffix >= 0, file.IsFixed);
    }

    /// <summary>
    /// Matching is exact: case, surrounding spaces, a trailing newline or NUL, path parts and
    /// percent escapes all cause refusal, as does a battle name one digit too short or too long.
    /// The last entries check that very long input is refused too.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "", " ", "b0.txt", "b10.txt", "B1.txt", "b1.TXT",
        // Near misses of the fixed names.
        "player_2_pos.txt ", " player_2_pos.txt", "Player_2_pos.txt", "PLAYER_1_ANI.TXT", "player_2_pos.TXT", "player_2_pos",
        "player_2_pos.txt.", "player_3_pos.txt", "player_2_ani.txt", "player_1_bom.txt", "player_2_pos.txtx", "xplayer_1_pos.txt",
        "player__2_pos.txt", "player_2_pos.txt\0", "player_2_pos.txt\n", "player-2-pos.txt",
        // Path tricks.
        "./player_2_pos.txt", "../player_2_pos.txt", "player_2_pos.txt/..", "dir/player_1_ani.txt", "player_2_pos.txt/x", "%2e%2e%2fplayer_2_pos.txt",
        // The current battle's suffixes alone, and the fixed names that are not a battle's suffix after a battle name.
        "gen.txt", "pl_1_pos.txt", "_pl_2_event.txt", "_pl_2_bom.txt",
        Battle + "player_2_pos.txt", Battle + "player_2_bom.txt", Battle + "Player_1_pos.txt", Battle + "player_1_pos.txt ",
        Battle[1..] + "player_1_pos.txt", "0" + Battle + "player_1_ani.txt", Battle.ToUpperInvariant() + "player_1_ani.txt",
        Battle + "player_1_pos.txtplayer_1_pos.txt", Battle + "/player_1_pos.txt",
        new string('a', 4096) + "player_1_pos.txt", new string('p', 100_000),
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Every_other_name_is_refused(string name) => Assert.False(RelayNames.TryParse(name, out _));

    [Fact]
    public void A_null_name_is_refused() => Assert.False(RelayNames.TryParse(null, out _));

    [Fact]
    public void New_battle_names_are_128_random_bits_that_parse_back()
    {
        // A thousand names suffice for the per-position check: a given digit is missing from a
        // given position with chance (15/16)^1000, about 1 in 10^28, so a random failure is not a
        // practical concern.
        var names = Enumerable.Range(0, 1000).Select(_ => RelayNames.NewBattleName()).ToList();

        // 32 digits of 4 bits make 128 bits. Lowercase matters, because the parser refuses an
        // uppercase battle name.
        Assert.All(names, name => Assert.Matches("^[0-9a-f]{32}$", name));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, name => Assert.True(RelayNames.TryParse(name + "gen.txt", out _)));
        // Every hex digit shows up in every position across a thousand names: nothing fixed or counted.
        Assert.All(Enumerable.Range(0, 32), i => Assert.Equal(16, names.Select(n => n[i]).Distinct().Count()));
    }
}
