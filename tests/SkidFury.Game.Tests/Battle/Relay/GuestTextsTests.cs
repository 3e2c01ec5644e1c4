/*
 * Pins down the two texts a guest sends: its state, written and read by GuestStateText, and its
 * events, collected by PendingGuestEvents and read by GuestEventBatch. Both readers return what
 * they understood before the first unreadable part, with a flag that tells whether they got to the
 * end.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class GuestTextsTests
{
    [Fact]
    public void The_guest_state_text_reads_back()
    {
        Assert.Equal("#pl2+15+9+l+3.2", GuestStateText.Write(15, 9, HeadingToken.Left, 3.2f, dead: false));
        Assert.Equal("#pl2+15+9+no+3.2+die", GuestStateText.Write(15, 9, HeadingToken.None, 3.2f, dead: true));
        // Whitespace around the text is ignored. The last two values are the death mark and the
        // complete flag.
        Assert.Equal(new GuestState(15, 9, "no", 3.2f, true, true), GuestStateText.Read(" #pl2+15+9+no+3.2+die \n"));
    }

    /// <summary>
    /// Missing parts stay null and still count as complete; an unreadable number ends the reading.
    /// With speed "x" the position and heading survive but the "die" after it is not seen. Only the
    /// exact word "die" marks death, so "dead" reads as alive.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null, false, true)]
    [InlineData("   ", null, null, null, null, false, true)]
    [InlineData("#pl2+4", null, null, null, null, false, true)]
    [InlineData("anything+4+5", 4f, 5f, null, null, false, true)]
    [InlineData("#pl2+4+5+u", 4f, 5f, "u", null, false, true)]
    [InlineData("#pl2+4+5+u+3+dead", 4f, 5f, "u", 3f, false, true)]
    [InlineData("#pl2+x+5+u+3+die", null, null, null, null, false, false)]
    [InlineData("#pl2+4+5+u+x+die", 4f, 5f, "u", null, false, false)]
    public void Guest_state_parts_count_by_items_and_reading_stops_at_an_unreadable_number(
        string text, float? x, float? y, string? heading, float? speed, bool dead, bool complete) =>
        Assert.Equal(new GuestState(x, y, heading, speed, dead, complete), GuestStateText.Read(text));

    [Fact]
    public void The_guest_event_batch_is_bombs_and_the_shake()
    {
        var pending = new PendingGuestEvents();
        pending.Bomb(3, 4);
        // The same cell twice must give two items, as the batch doesn't merge duplicates.
        pending.Bomb(3, 4);
        pending.Died();
        Assert.Equal("+3-4+3-4+chaos", pending.content_bomb);

        var (events, complete) = GuestEventBatch.Read(" \n" + pending.content_bomb + "\n");
        Assert.Equal(new GuestEvent[] { new(false, 3, 4), new(false, 3, 4), new(true, 0, 0) }, events);
        Assert.True(complete);
    }

    /// <summary>
    /// Items after the bad one are lost even when well formed: "+1-1+x-2+3-3" gives one event. A
    /// missing row, column 17 and an empty item between two pluses are all bad.
    /// </summary>
    [Theory]
    [InlineData("+1-1+x-2+3-3", 1)]
    [InlineData("+1-1+2+3-3", 1)]
    [InlineData("+1-1+17-2", 1)]
    [InlineData("+1-1++3-3", 1)]
    [InlineData("+ chaos +1-1+boom", 2)]
    public void Guest_events_read_up_to_the_first_unreadable_item(string text, int read)
    {
        var (events, complete) = GuestEventBatch.Read(text);
        Assert.Equal(read, events.Count);
        Assert.False(complete);
    }

    [Fact]
    public void The_text_before_the_first_plus_is_skipped()
    {
        var (events, complete) = GuestEventBatch.Read("junk+2-2");
        Assert.Equal(new GuestEvent(false, 2, 2), Assert.Single(events));
        Assert.True(complete);
    }
}
