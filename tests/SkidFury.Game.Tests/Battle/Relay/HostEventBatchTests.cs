/*
 * Covers the text in which the host reports events to the guest: item helpers build each piece,
 * Write joins them into sections, and Read turns the text back into HostEvent values plus a
 * complete flag. Sample and SampleEvents are the same batch as text and as events, so the writing
 * and reading tests share one reference and must be changed together.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class HostEventBatchTests
{
    /// <summary>
    /// Builds one item of each kind the tests write, passed as the bomb, brick and enemy sections
    /// and then the shake.
    /// </summary>
    private static string Sample() => HostEventBatch.Write(
        HostEventBatch.BombItem(3, 5) + HostEventBatch.BlastItem(HostEventBatch.ExploMid, 3, 5, 0) + HostEventBatch.BlastItem(HostEventBatch.ArmMiddle, 3, 6, 90)
            + HostEventBatch.BlastItem(HostEventBatch.ArmEnd, 3, 7, 0) + HostEventBatch.BlastItem(HostEventBatch.ExploMidAdd, 4, 5, 0),
        HostEventBatch.CellItem(HostEventBatch.Disable, 5, 5) + HostEventBatch.CellItem(HostEventBatch.RevealSpeed, 7, 1) + HostEventBatch.SpeedItem(3.5f)
            + HostEventBatch.WalkThroughItem() + HostEventBatch.BombLimitItem(3) + HostEventBatch.BlastLengthItem(2),
        HostEventBatch.EnemyDiedItem(9.5f, 3, 2),
        HostEventBatch.Shake);

    /// <summary>
    /// Listed in the order of the items in Sample, because the tests compare whole sequences. Unset
    /// fields rely on the record's defaults.
    /// </summary>
    private static readonly HostEvent[] SampleEvents =
    {
        new(HostEventKind.BombPlaced, "enable", 3, 5),
        new(HostEventKind.BlastPiece, "explo_mid", 3, 5, 0),
        new(HostEventKind.BlastPiece, "ngang_ani", 3, 6, 90),
        new(HostEventKind.BlastPiece, "ngon_ani", 3, 7, 0),
        new(HostEventKind.BlastPiece, "explo_mid_add", 4, 5, 0),
        new(HostEventKind.CellChange, "disable", 5, 5),
        new(HostEventKind.CellChange, "anim_dinhanh", 7, 1),
        new(HostEventKind.GuestSpeed, "speed", Value: 3.5f),
        new(HostEventKind.GuestWalkThrough, "di_xuyen"),
        new(HostEventKind.GuestBombLimit, "bom_max", Number: 3),
        new(HostEventKind.GuestBlastLength, "bom_dai", Number: 2),
        new(HostEventKind.EnemyDied, "ene_ani", 9.5f, 3, Number: 2),
        new(HostEventKind.Shake, "chaos"),
    };

    [Fact]
    public void A_batch_is_its_three_sections_on_their_lines_then_the_shake()
    {
        Assert.Equal(
            "#bom+enable-3-5+explo_mid-3-5-0+ngang_ani-3-6-90+ngon_ani-3-7-0+explo_mid_add-4-5-0"
            + "\n#brick+disable-5-5+anim_dinhanh-7-1+speed-3.5+di_xuyen-1+bom_max-3+bom_dai-2"
            + "\n#enemy+ene_ani-9.5-3-2#chaos+1",
            Sample());
    }

    [Fact]
    public void Every_item_reads_back_in_text_order()
    {
        var (events, complete) = HostEventBatch.Read(Sample());
        Assert.Equal(SampleEvents, events);
        Assert.True(complete);
    }

    /// <summary>
    /// An append-only relay file can hold several batches when the guest reads it. The second
    /// "#bom" follows "#chaos+1" directly, and its '#' is enough to separate them.
    /// </summary>
    [Fact]
    public void Two_batches_in_one_reply_are_both_read_section_by_section()
    {
        var second = HostEventBatch.Write(HostEventBatch.BombItem(1, 1), "", "", "");
        var (events, complete) = HostEventBatch.Read(Sample() + second);
        Assert.Equal(SampleEvents.Append(new HostEvent(HostEventKind.BombPlaced, "enable", 1, 1)), events);
        Assert.True(complete);
    }

    [Fact]
    public void A_batch_with_no_events_still_has_its_marks_and_reads_as_nothing()
    {
        var empty = HostEventBatch.Write("", "", "", "");
        Assert.Equal("#bom\n#brick\n#enemy", empty);
        var (events, complete) = HostEventBatch.Read(empty);
        Assert.Empty(events);
        Assert.True(complete);
    }

    /// <summary>
    /// The number is how many events come before the fault. Faults include a missing field, a
    /// column above 16 or a row above 10, a fraction where a whole number is needed, an unknown
    /// word or section, and an empty item after a trailing '+'. Later sections are dropped as well:
    /// after "enable-3" the valid "disable-1-1" is not read.
    /// </summary>
    [Theory]
    [InlineData("#bom+enable-3-5+enable-x-5+enable-1-1", 1)]
    [InlineData("#bom+enable-3-5+enable-3\n#brick+disable-1-1", 1)]
    [InlineData("#bom+enable-3-5+boom-1-1-0", 1)]
    [InlineData("#bom+enable-3-5+explo_mid-1-1", 1)]
    [InlineData("#bom+enable-3-5\n#brick+disable-17-1+disable-1-1", 1)]
    [InlineData("#bom+enable-3-5\n#brick+disable-1-11", 1)]
    [InlineData("#bom+enable-3-5\n#brick+speed-fast", 1)]
    [InlineData("#bom+enable-3-5\n#brick+bom_max-2.5", 1)]
    [InlineData("#bom+enable-3-5\n#brick+di_xuyen", 1)]
    [InlineData("#bom+enable-3-5\n#enemy+ene_ani-x-1-0", 1)]
    [InlineData("#bom+enable-3-5#party+1#chaos+1", 1)]
    [InlineData("#bom+enable-3-5+\n#brick", 1)]
    [InlineData("#chaos+1#bom+enable-3-5+enable-3-5.5", 2)]
    public void Reading_stops_at_the_first_unreadable_item(string text, int read)
    {
        var (events, complete) = HostEventBatch.Read(text);
        Assert.Equal(read, events.Count);
        Assert.False(complete);
    }

    /// <summary>
    /// The enemy number is the one lenient field here: missing or unreadable, it becomes 0 and the
    /// event is kept, with the reading still complete. A bad position, as in "ene_ani-x-1-0" above,
    /// stops the reading instead.
    /// </summary>
    [Theory]
    [InlineData("#enemy+ene_ani-1-2-x", 0)]
    [InlineData("#enemy+ene_ani-1-2", 0)]
    [InlineData("#enemy+ene_ani-1-2-5", 5)]
    public void An_unreadable_enemy_number_counts_as_0(string text, int number)
    {
        var (events, complete) = HostEventBatch.Read(text);
        Assert.Equal(number, Assert.Single(events).Number);
        Assert.True(complete);
    }

    /// <summary>
    /// In the brick section an unfamiliar word is no fault as long as a cell follows. Spaces around
    /// the word are trimmed, so " sparkle " comes back as "sparkle".
    /// </summary>
    [Fact]
    public void Any_other_word_with_a_cell_is_a_cell_change_of_that_word()
    {
        var (events, _) = HostEventBatch.Read("#brick+ sparkle -2-3\n");
        Assert.Equal(new HostEvent(HostEventKind.CellChange, "sparkle", 2, 3), Assert.Single(events));
    }
}
