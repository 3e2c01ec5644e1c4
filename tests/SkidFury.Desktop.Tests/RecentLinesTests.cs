/*
 * Compares RecentLines with a plain list of the lines written, whose last lines Snapshot must
 * equal at several capacities.
 */
namespace SkidFury.Desktop.Tests;

public class RecentLinesTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    public void The_last_lines_are_kept_oldest_first_each_line_of_an_entry_counted(int capacity, int wraps)
    {
        var recent = new RecentLines(capacity);
        var written = new List<string>();
        // Runs until at least one line more than the wraps need. For capacity 3 and no wraps,
        // entries 0 and 1 give four lines, and the two stack lines and e1 are kept.
        for (var i = 0; written.Count < capacity * (wraps + 1) + 1; i++)
        {
            // Every third entry carries a stack of two more lines.
            var entry = i % 3 == 0 ? $"e{i}\n  at a{i}\r\n  at b{i}\n" : $"e{i}\n";
            recent.Add(entry);
            written.AddRange(entry.TrimEnd('\n').Split('\n').Select(l => l.TrimEnd('\r')));
        }

        Assert.Equal(written.TakeLast(capacity), recent.Snapshot());
    }

    [Fact]
    public void Nothing_written_keeps_nothing() => Assert.Empty(new RecentLines().Snapshot());
}
