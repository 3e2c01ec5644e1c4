/*
 * Covers the short texts used to find an opponent and start a battle. LobbyTexts interprets the
 * slot file and the replies to a claim and to the host's polling, ReadyText recognises the ready
 * mark, and RelayFiles derives file names from a slot number or a battle name.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class LobbyTextsTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("  \n\t ", false)]
    [InlineData("x", true)]
    [InlineData(" wait ", true)]
    public void A_slot_is_occupied_unless_its_file_is_blank(string text, bool occupied) =>
        Assert.Equal(occupied, LobbyTexts.IsOccupied(text));

    /// <summary>
    /// Only an exact "wait" before the first '+' makes a host, after trimming; any other word, even
    /// "WAIT" or none, makes a guest. The name ends at the next '+', so "+extra" is dropped.
    /// </summary>
    [Theory]
    [InlineData("wait+abc123", true, "abc123")]
    [InlineData(" wait \n+ abc123 \n", true, "abc123")]
    [InlineData("play+abc123", false, "abc123")]
    [InlineData("+abc123", false, "abc123")]
    [InlineData("WAIT+abc123", false, "abc123")]
    [InlineData("wait+a_b-c.d=+extra", true, "a_b-c.d=")]
    public void A_claim_reply_gives_the_role_and_the_battle_name(string reply, bool host, string name) =>
        Assert.Equal(new BattleClaim(host, name), LobbyTexts.ReadClaim(reply));

    /// <summary>
    /// The battle name becomes part of file names, so slashes and inner spaces make the reply
    /// unreadable, as does a missing or blank name. The result is null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("wait")]
    [InlineData("wait+")]
    [InlineData("wait+  ")]
    [InlineData("wait+../b1.txt")]
    [InlineData("wait+a/b")]
    [InlineData("wait+a b")]
    [InlineData("<html>oops</html>")]
    public void A_claim_reply_without_a_plain_battle_name_is_not_read(string reply) =>
        Assert.Null(LobbyTexts.ReadClaim(reply));

    [Fact]
    public void A_battle_name_is_at_most_128_characters()
    {
        Assert.NotNull(LobbyTexts.ReadClaim("wait+" + new string('a', 128)));
        Assert.Null(LobbyTexts.ReadClaim("wait+" + new string('a', 129)));
    }

    /// <summary>
    /// The whole trimmed text must match, so "joined" doesn't pass for "join".
    /// </summary>
    [Theory]
    [InlineData("join", true)]
    [InlineData(" join\n", true)]
    [InlineData("joined", false)]
    [InlineData("wait", false)]
    [InlineData("", false)]
    public void Only_join_after_trimming_means_the_guest_is_there(string reply, bool join) =>
        Assert.Equal(join, LobbyTexts.IsJoin(reply));

    [Theory]
    [InlineData("ok", true)]
    [InlineData(" ok\n", true)]
    [InlineData("", false)]
    [InlineData("okay", false)]
    public void The_ready_mark_is_ok_after_trimming(string text, bool ready) =>
        Assert.Equal(ready, ReadyText.IsReady(text));

    /// <summary>
    /// The suffixes differ in their leading underscore: "N_pl_2_event.txt" has one and
    /// "Npl_1_pos.txt" has none. Both players must derive the same names to meet in the same files.
    /// </summary>
    [Fact]
    public void Battle_files_are_the_name_and_a_suffix()
    {
        Assert.Equal("b1.txt", RelayFiles.Slot(1));
        Assert.Equal("b9.txt", RelayFiles.Slot(9));
        Assert.Equal(
            new[] { "N_pl_2_event.txt", "N_pl_2_bom.txt", "Npl_1_pos.txt", "Npl_1_ani.txt" },
            RelayFiles.Streams("N"));
        Assert.Equal(("Ngen.txt", "N_check_ready_2.txt"), (RelayFiles.Layout("N"), RelayFiles.Ready("N")));
    }
}
