namespace SkidFury.Services.Relay;

/// <summary>
/// One battle's files in the local store. <see cref="Working"/> belongs to the store's writer; <see cref="Committed"/>
/// is what plain reads see, updated only once the writes behind it are on the disk.
/// </summary>
internal sealed class LocalBattle(string name, DateTimeOffset now)
{
    private long _lastActivityTicks = now.UtcTicks;

    public string Name { get; } = name;

    public byte[][] Working { get; } = NewFiles();

    public byte[][] Committed { get; } = NewFiles();

    public bool IsIdle(DateTimeOffset now, TimeSpan idle) => now.UtcTicks - Volatile.Read(ref _lastActivityTicks) > idle.Ticks;

    // Idle times are minutes long, so a second's precision is plenty; skipping the write keeps the many readers of one
    // battle from fighting over this field's cache line.
    public void Touch(DateTimeOffset now)
    {
        if (now.UtcTicks - Volatile.Read(ref _lastActivityTicks) > TimeSpan.TicksPerSecond)
            Volatile.Write(ref _lastActivityTicks, now.UtcTicks);
    }

    public void Publish()
    {
        for (var i = 0; i < Working.Length; i++)
            Volatile.Write(ref Committed[i], Working[i]);
    }

    /// <summary>Back to what was last published, when the writes since could not be made durable.</summary>
    public void Revert()
    {
        for (var i = 0; i < Working.Length; i++)
            Working[i] = Volatile.Read(ref Committed[i]);
    }

    private static byte[][] NewFiles() => Enumerable.Repeat(Array.Empty<byte>(), RelayNames.FileCount).ToArray();
}
