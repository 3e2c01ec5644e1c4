using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace SkidFury.Services.Relay;

/// <summary>
/// The local store's files in its own folder: a snapshot "relay.snapshot" and the journals that follow it,
/// "relay-NNNNNNNNNNNN.journal". Each record is framed as [length][CRC-32][payload], so a record torn by a crash
/// is seen and dropped on recovery. A snapshot names the first journal after it; older journals are deleted only
/// once the snapshot is durable, so a crash at any point leaves either the old or the new pair complete.
/// </summary>
internal sealed class RelayJournal : IDisposable
{
    public const string SnapshotName = "relay.snapshot";
    public const string LockName = "relay.lock";
    private const string JournalPrefix = "relay-";
    private const string JournalExtension = ".journal";
    private const int FrameHeaderBytes = 8;

    private readonly string _dir;
    private readonly FileStream _lock;
    private FileStream _file = null!;

    private RelayJournal(string dir, FileStream folderLock)
    {
        _dir = dir;
        _lock = folderLock;
    }

    public long Sequence { get; private set; }

    public long Length => _file.Length;

    /// <summary>
    /// Replays the snapshot and every later journal into <paramref name="apply"/>, then writes a fresh snapshot with
    /// <paramref name="writeState"/> and opens a new journal for the writes to come.
    /// </summary>
    public static RelayJournal Open(string dir, Action<RelayRecord> apply, Action<Action<RelayRecord>> writeState, ILogger logger)
    {
        Directory.CreateDirectory(dir);
        var journal = new RelayJournal(dir, LockFolder(dir));
        var first = 0L;
        var snapshot = Path.Combine(dir, SnapshotName);
        if (File.Exists(snapshot))
        {
            // The snapshot was renamed into place only after a sync, so a damaged one is a real fault: stop here.
            var records = Read(snapshot, out var torn);
            if (torn || records.Count == 0 || records[0].Kind != RelayRecordKind.Header)
                throw new InvalidDataException($"The relay snapshot {snapshot} is damaged.");
            first = records[0].Number;
            foreach (var record in records.Skip(1))
                apply(record);
        }
        var last = first - 1;
        foreach (var (sequence, path) in JournalFiles(dir).Where(j => j.Sequence >= first))
        {
            var records = Read(path, out var torn);
            foreach (var record in records)
                apply(record);
            last = sequence;
            if (torn)
                logger.LogWarning("Relay journal {Journal} ends in a torn record; it was never acknowledged and is dropped", path);
        }
        journal.Sequence = Math.Max(last, first - 1);
        journal.Compact(writeState);
        return journal;
    }

    public static void Encode(IBufferWriter<byte> output, in RelayRecord record)
    {
        var battleBytes = Encoding.ASCII.GetByteCount(record.Battle);
        var payloadLength = 1 + 4 + 1 + 8 + 1 + battleBytes + 4 + record.Content.Length;
        var span = output.GetSpan(FrameHeaderBytes + payloadLength)[..(FrameHeaderBytes + payloadLength)];
        var payload = span[FrameHeaderBytes..];
        payload[0] = (byte)record.Kind;
        BinaryPrimitives.WriteInt32LittleEndian(payload[1..], record.Index);
        payload[5] = (byte)record.Phase;
        BinaryPrimitives.WriteInt64LittleEndian(payload[6..], record.Number);
        payload[14] = (byte)battleBytes;
        Encoding.ASCII.GetBytes(record.Battle, payload[15..]);
        BinaryPrimitives.WriteInt32LittleEndian(payload[(15 + battleBytes)..], record.Content.Length);
        record.Content.Span.CopyTo(payload[(19 + battleBytes)..]);
        BinaryPrimitives.WriteInt32LittleEndian(span, payloadLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], Crc32.HashToUInt32(payload));
        output.Advance(span.Length);
    }

    /// <summary>The records of one file, up to the first frame that is cut short or fails its check.</summary>
    public static List<RelayRecord> Read(string path, out bool torn)
    {
        var bytes = File.ReadAllBytes(path);
        var records = new List<RelayRecord>();
        var at = 0;
        torn = false;
        while (at < bytes.Length)
        {
            if (!TryDecode(bytes, ref at, out var record))
            {
                torn = true;
                break;
            }
            records.Add(record);
        }
        return records;
    }

    /// <summary>Writes and syncs one batch; returns once it is on the disk.</summary>
    public void Commit(ReadOnlySpan<byte> batch)
    {
        _file.Write(batch);
        _file.Flush(flushToDisk: true);
    }

    /// <summary>Writes the whole state as a new snapshot, starts the next journal and deletes the ones it replaces.</summary>
    public void Compact(Action<Action<RelayRecord>> writeState)
    {
        var next = Sequence + 1;
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        Encode(buffer, RelayRecord.Header(next));
        writeState(record => Encode(buffer, record));

        var snapshot = Path.Combine(_dir, SnapshotName);
        var temporary = snapshot + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(buffer.WrittenSpan);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, snapshot, overwrite: true);

        var old = _file;
        _file = new FileStream(JournalPath(_dir, next), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        SyncDirectory(_dir);
        Sequence = next;
        old?.Dispose();
        foreach (var (sequence, path) in JournalFiles(_dir).Where(j => j.Sequence < next))
            File.Delete(path);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _lock.Dispose();
    }

    // Two relays writing one journal would corrupt it: the second one to start stops here. The lock dies with its process.
    private static FileStream LockFolder(string dir)
    {
        try
        {
            return new FileStream(Path.Combine(dir, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new IOException($"Another relay already uses {dir}; give each relay its own Services:DataDir.", e);
        }
    }

    private static bool TryDecode(byte[] bytes, ref int at, out RelayRecord record)
    {
        record = default;
        if (bytes.Length - at < FrameHeaderBytes)
            return false;
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        if (length < 19 || length > bytes.Length - at - FrameHeaderBytes)
            return false;
        var payload = bytes.AsSpan(at + FrameHeaderBytes, length);
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)))
            return false;
        var battleBytes = payload[14];
        if (19 + battleBytes > length)
            return false;
        var contentLength = BinaryPrimitives.ReadInt32LittleEndian(payload[(15 + battleBytes)..]);
        if (contentLength < 0 || 19 + battleBytes + contentLength != length)
            return false;
        record = new RelayRecord(
            (RelayRecordKind)payload[0],
            Encoding.ASCII.GetString(payload.Slice(15, battleBytes)),
            BinaryPrimitives.ReadInt32LittleEndian(payload[1..]),
            payload.Slice(19 + battleBytes, contentLength).ToArray(),
            (SlotPhase)payload[5],
            BinaryPrimitives.ReadInt64LittleEndian(payload[6..]));
        at += FrameHeaderBytes + length;
        return true;
    }

    private static string JournalPath(string dir, long sequence) => Path.Combine(dir, $"{JournalPrefix}{sequence:D12}{JournalExtension}");

    private static List<(long Sequence, string Path)> JournalFiles(string dir) =>
        Directory.EnumerateFiles(dir, JournalPrefix + "*" + JournalExtension)
            .Select(path => (Name: Path.GetFileName(path), Path: path))
            .Select(f => (Ok: long.TryParse(f.Name.AsSpan(JournalPrefix.Length, f.Name.Length - JournalPrefix.Length - JournalExtension.Length), out var n), n, f.Path))
            .Where(f => f.Ok)
            .Select(f => (f.n, f.Path))
            .OrderBy(f => f.n)
            .ToList();

    // A new or renamed file is durable only once its folder's entry is: sync the folder too.
    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0)
            throw new IOException($"Cannot open {dir} to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException($"Cannot sync {dir} (errno {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            // Nothing was written through this handle: a failed close loses nothing.
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
