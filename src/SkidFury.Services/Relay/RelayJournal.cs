using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace SkidFury.Services.Relay;

/// <summary>
/// The local store's files in its own folder: a snapshot "relay.snapshot" and the journals that follow it,
/// "relay-NNNNNNNNNNNN.journal". Each record is framed as [length][CRC-32][payload]. On recovery a frame that fails
/// its check is skipped up to the next intact frame: at the end of a journal that is a batch torn by a crash (never
/// acknowledged); anywhere else it is damage, logged with its offset and length, and the file is kept under "damaged/"
/// where no snapshot deletes it. A snapshot names the first journal after it; older journals are deleted only once the
/// snapshot is durable, so a crash at any point leaves either the old or the new pair complete.
/// </summary>
internal sealed class RelayJournal : IDisposable
{
    public const string SnapshotName = "relay.snapshot";
    public const string LockName = "relay.lock";
    public const string DamagedFolder = "damaged";
    private const string JournalPrefix = "relay-";
    private const string JournalExtension = ".journal";
    private const int FrameHeaderBytes = 8;
    private const int MinPayloadBytes = 19;

    private readonly string _dir;
    private readonly RelayDisk _disk;
    private readonly FileStream _lock;
    private FileStream _file = null!;
    // Bytes of the current journal that are synced; anything after them is a failed write to cut off before the next.
    private long _durableLength;
    private bool _tailInDoubt;

    private RelayJournal(string dir, RelayDisk disk, FileStream folderLock)
    {
        _dir = dir;
        _disk = disk;
        _lock = folderLock;
    }

    public long Sequence { get; private set; }

    public long Length => _durableLength;

    /// <summary>
    /// Replays the snapshot and every later journal into <paramref name="apply"/>, then writes a fresh snapshot with
    /// <paramref name="writeState"/> and opens a new journal for the writes to come. Damage is logged and recovered
    /// past; only a failure to write the new pair (a full disk) throws.
    /// </summary>
    public static RelayJournal Open(string dir, RelayDisk disk, Action<RelayRecord> apply, Action<Action<RelayRecord>> writeState, ILogger logger)
    {
        Directory.CreateDirectory(dir);
        var journal = new RelayJournal(dir, disk, LockFolder(dir));
        try
        {
            journal.Recover(apply, logger);
            journal.Compact(writeState);
            return journal;
        }
        catch
        {
            journal.Dispose();
            throw;
        }
    }

    private void Recover(Action<RelayRecord> apply, ILogger logger)
    {
        // Without a readable snapshot header every journal still here is replayed.
        var first = 0L;
        var snapshot = Path.Combine(_dir, SnapshotName);
        if (File.Exists(snapshot))
        {
            var bytes = File.ReadAllBytes(snapshot);
            var scan = Scan(bytes);
            var header = scan.Records.Count > 0 && scan.Records[0].Kind == RelayRecordKind.Header
                ? scan.Records[0] : (RelayRecord?)null;
            if (header is { } h)
                first = h.Number;
            // The snapshot was renamed into place only after a sync, so any flaw in it is damage, a cut-off end too.
            if (!scan.Whole || header is null)
            {
                var (kept, isNew) = SetAside(snapshot, bytes);
                if (isNew)
                {
                    logger.LogError(
                        "Relay snapshot {Snapshot} is damaged ({Damage}{Tail}{Header}): {Records} intact records recovered, then the journals; the damaged file is kept as {Kept}",
                        snapshot, scan.DescribeDamage(), scan.TornAt >= 0 ? $" cut off at offset {scan.TornAt}" : "",
                        header is null ? "; its header is lost, so every journal is replayed" : "", scan.Records.Count, kept);
                }
            }
            foreach (var record in scan.Records.Where(r => r.Kind != RelayRecordKind.Header))
                apply(record);
        }
        var last = first - 1;
        foreach (var (sequence, path) in JournalFiles(_dir).Where(j => j.Sequence >= first))
        {
            var bytes = File.ReadAllBytes(path);
            var scan = Scan(bytes);
            foreach (var record in scan.Records)
                apply(record);
            last = sequence;
            if (scan.Damage.Count > 0)
            {
                var (kept, isNew) = SetAside(path, bytes);
                if (isNew)
                {
                    logger.LogError(
                        "Relay journal {Journal} is damaged at {Damage}: those bytes are skipped and the {Records} intact records around them recovered; the damaged file is kept as {Kept}",
                        path, scan.DescribeDamage(), scan.Records.Count, kept);
                }
            }
            if (scan.TornAt >= 0)
                logger.LogWarning("Relay journal {Journal} ends in a torn record at offset {Offset}; it was never acknowledged and is dropped", path, scan.TornAt);
        }
        Sequence = Math.Max(last, first - 1);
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

    /// <summary>
    /// Every intact record of one file. Past a frame that fails, the next intact frame is looked for where the failed
    /// frame's own length says it ends (a flipped byte in its payload), then at every later byte (a damaged length).
    /// </summary>
    public static RelayFileScan Scan(byte[] bytes)
    {
        var scan = new RelayFileScan([], [], -1);
        var at = 0;
        while (at < bytes.Length)
        {
            if (TryDecode(bytes, at, out var record, out var next))
            {
                scan.Records.Add(record);
                at = next;
                continue;
            }
            var resume = NextIntactFrame(bytes, at);
            if (resume < 0)
                return scan with { TornAt = at };
            scan.Damage.Add((at, resume - at));
            at = resume;
        }
        return scan;
    }

    /// <summary>Writes and syncs one batch; returns once it is on the disk.</summary>
    public void Commit(ReadOnlySpan<byte> batch)
    {
        if (_tailInDoubt)
            CutFailedTail();
        _tailInDoubt = true;
        _file.Write(batch);
        _file.Flush(flushToDisk: true);
        _durableLength += batch.Length;
        _tailInDoubt = false;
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
        var journalPath = JournalPath(_dir, next);
        FileStream? journal = null;
        try
        {
            using (var file = _disk.Create(temporary, 4096))
            {
                file.Write(buffer.WrittenSpan);
                file.Flush(flushToDisk: true);
            }
            // The new journal exists before the snapshot that names it: a snapshot never points past the journal in use.
            journal = _disk.Create(journalPath, bufferSize: 0);
            File.Move(temporary, snapshot, overwrite: true);
        }
        catch
        {
            // The old pair is still whole and in use; what was half written only takes space.
            journal?.Dispose();
            TryDelete(temporary);
            if (journal is not null)
                TryDelete(journalPath);
            throw;
        }

        // From the rename on, the snapshot names the new journal: writes go there even if the folder's sync fails.
        var old = _file;
        _file = journal;
        _durableLength = 0;
        _tailInDoubt = false;
        Sequence = next;
        old?.Dispose();
        SyncDirectory(_dir);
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

    // A failed write may have left part of its batch on the disk: a later batch must not follow it, or recovery would
    // replay what was never acknowledged.
    private void CutFailedTail()
    {
        _file.SetLength(_durableLength);
        _file.Position = _durableLength;
        _file.Flush(flushToDisk: true);
        _tailInDoubt = false;
    }

    private static int NextIntactFrame(byte[] bytes, int failed)
    {
        if (bytes.Length - failed >= FrameHeaderBytes)
        {
            var claimed = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(failed));
            if (claimed >= MinPayloadBytes && claimed <= bytes.Length - failed - FrameHeaderBytes
                && failed + FrameHeaderBytes + claimed < bytes.Length && TryDecode(bytes, failed + FrameHeaderBytes + claimed, out _, out _))
            {
                return failed + FrameHeaderBytes + claimed;
            }
        }
        for (var at = failed + 1; at <= bytes.Length - FrameHeaderBytes - MinPayloadBytes; at++)
        {
            if (TryDecode(bytes, at, out _, out _))
                return at;
        }
        return -1;
    }

    // The shape is checked before the CRC, so looking for the next frame at every byte stays cheap.
    private static bool TryDecode(byte[] bytes, int at, out RelayRecord record, out int next)
    {
        record = default;
        next = at;
        if (bytes.Length - at < FrameHeaderBytes)
            return false;
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        if (length < MinPayloadBytes || length > bytes.Length - at - FrameHeaderBytes)
            return false;
        var payload = bytes.AsSpan(at + FrameHeaderBytes, length);
        if (payload[0] is < (byte)RelayRecordKind.Header or > (byte)RelayRecordKind.Slot)
            return false;
        var battleBytes = payload[14];
        if (MinPayloadBytes + battleBytes > length)
            return false;
        var contentLength = BinaryPrimitives.ReadInt32LittleEndian(payload[(15 + battleBytes)..]);
        if (contentLength < 0 || MinPayloadBytes + battleBytes + contentLength != length)
            return false;
        if (Crc32.HashToUInt32(payload) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)))
            return false;
        record = new RelayRecord(
            (RelayRecordKind)payload[0],
            Encoding.ASCII.GetString(payload.Slice(15, battleBytes)),
            BinaryPrimitives.ReadInt32LittleEndian(payload[1..]),
            payload.Slice(MinPayloadBytes + battleBytes, contentLength).ToArray(),
            (SlotPhase)payload[5],
            BinaryPrimitives.ReadInt64LittleEndian(payload[6..]));
        next = at + FrameHeaderBytes + length;
        return true;
    }

    /// <summary>
    /// Keeps a damaged file under "damaged/" as a second name for the same bytes (no space needed, and deleting the
    /// original later leaves it), or a copy where links are not to be had. A file already kept there is not kept twice.
    /// </summary>
    private (string Path, bool New) SetAside(string path, byte[] bytes)
    {
        var folder = Path.Combine(_dir, DamagedFolder);
        Directory.CreateDirectory(folder);
        var name = Path.GetFileName(path);
        for (var n = 0; ; n++)
        {
            var kept = Path.Combine(folder, n == 0 ? name : $"{name}.{n}");
            if (!File.Exists(kept))
            {
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() || link(path, kept) != 0)
                    File.Copy(path, kept);
                SyncDirectory(folder);
                return (kept, true);
            }
            if (File.ReadAllBytes(kept).AsSpan().SequenceEqual(bytes))
                return (kept, false);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Only space is lost: the next compaction writes the same name again.
        }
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

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);
}
