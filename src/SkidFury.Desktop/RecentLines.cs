namespace SkidFury.Desktop;

/// <summary>The last lines written to the log, kept in memory for a crash report. Not thread-safe: its owner locks.</summary>
public sealed class RecentLines
{
    public const int DefaultCapacity = 200;

    private readonly string[] _lines;
    private int _next;
    private int _count;

    public RecentLines(int capacity = DefaultCapacity) => _lines = new string[capacity];

    /// <summary>Keeps each line of <paramref name="text"/> (an entry may span several: an exception's stack).</summary>
    public void Add(string text)
    {
        foreach (var line in text.TrimEnd('\r', '\n').Split('\n'))
        {
            _lines[_next] = line.TrimEnd('\r');
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        var start = (_next - _count + _lines.Length) % _lines.Length;
        return Enumerable.Range(0, _count).Select(i => _lines[(start + i) % _lines.Length]).ToArray();
    }
}
