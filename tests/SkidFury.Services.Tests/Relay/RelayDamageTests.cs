/*
 * Both tests run the services several times over one data directory and change bytes on the disk
 * while no instance runs, since each `await using` block disposes one before the files are
 * touched. The next start must then serve what is intact, log one error and keep the damaged file,
 * byte for byte, under the relay's "damaged" folder. The log capture is shared by the starts of a
 * test, so its error count covers the whole sequence. xUnit builds a new instance for each theory
 * case, which gives each its own directory and log.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests.Relay;

/// <summary>Damaged journal and snapshot files on the disk: the relay keeps what is intact, says what is not, and starts.</summary>
public sealed class RelayDamageTests : IDisposable
{
    private const string Events = "pl_1_ani.txt";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-relay-damage-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    private string RelayDir => Path.Combine(_dataDir, "relay");

    public static TheoryData<string> FlippedByte => new() { "payload", "length", "check" };

    [Theory]
    [MemberData(nameof(FlippedByte))]
    public async Task A_byte_flipped_mid_journal_loses_only_its_record_and_the_file_is_kept_aside(string where)
    {
        const int Appends = 200;
        string battle;
        await using (var first = await FaultServices.StartAsync(_dataDir, _log))
        {
            battle = await first.NewBattleAsync(1);
            // Each item is different, "+0" to "+199", so a lost record shows by its value and a
            // swapped order shows too.
            for (var i = 0; i < Appends; i++)
                Assert.Equal(HttpStatusCode.OK, (await first.Relay.AppendAsync(battle + Events, $"+{i}")).Status);
        }
        var journal = Directory.GetFiles(RelayDir, "*.journal").Single();
        var bytes = File.ReadAllBytes(journal);
        var frames = Frames(bytes);
        // The appends have to far outnumber the frames the claim wrote, so that the middle frame
        // is an append with intact frames on both sides. Reading on after the damage is the harder
        // half of what is tested.
        var (offset, length) = frames[frames.Count / 2];
        // The record's content ends its frame: the item this damage takes.
        var lost = Encoding.ASCII.GetString(bytes, offset, length)[Encoding.ASCII.GetString(bytes, offset, length).LastIndexOf('+')..];
        // A frame starts with four bytes of length, then four of check, so offset + 4 is the first
        // check byte and offset + length - 1 the last of the payload. XOR with a non-zero value is
        // sure to change the byte. In the "length" case the stored length no longer leads to the
        // next frame, yet the records after it are still expected back.
        bytes[where switch { "length" => offset, "check" => offset + 4, _ => offset + length - 1 }] ^= 0x5A;
        File.WriteAllBytes(journal, bytes);

        var expected = Enumerable.Range(0, Appends).Select(i => $"+{i}").Where(item => item != lost).ToList();
        await using (var second = await FaultServices.StartAsync(_dataDir, _log))
            Assert.Equal(expected, Items(await second.Relay.ReadAsync(battle + Events)));

        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        // The length reported is that of the whole frame, its 8 leading bytes included, as
        // `Frames` counts it.
        Assert.Contains($"offset {offset} ({length} bytes)", error.Message);
        var kept = Path.Combine(RelayDir, "damaged", Path.GetFileName(journal));
        Assert.Contains(kept, error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(kept));

        // The snapshots of later starts replace the journal, never the kept copy, and find nothing new to report.
        await using (var third = await FaultServices.StartAsync(_dataDir, _log))
            Assert.Equal(expected, Items(await third.Relay.ReadAsync(battle + Events)));
        Assert.False(File.Exists(journal));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // Still one error after three starts on the same log: the third start added none.
        Assert.Single(_log.AtLeast(LogLevel.Error));
    }

    public static TheoryData<string> SnapshotDamage => new() { "a record", "the header", "all of it" };

    [Theory]
    [MemberData(nameof(SnapshotDamage))]
    public async Task A_damaged_snapshot_is_set_aside_with_an_error_and_the_services_start_on_what_is_intact(string what)
    {
        string a, b;
        await using (var first = await FaultServices.StartAsync(_dataDir, _log))
        {
            a = await first.NewBattleAsync(1);
            b = await first.NewBattleAsync(2);
            await first.Relay.WriteAsync(a + "gen.txt", "#lv+1");
            await first.Relay.WriteAsync(b + "gen.txt", "#lv+2");
        }
        // The second start folds all that into a snapshot; this append goes to the journal after it.
        await using (var second = await FaultServices.StartAsync(_dataDir, _log))
            Assert.Equal(HttpStatusCode.OK, (await second.Relay.AppendAsync(b + Events, "+after")).Status);

        var snapshot = Path.Combine(RelayDir, "relay.snapshot");
        var bytes = File.ReadAllBytes(snapshot);
        switch (what)
        {
            case "a record":
                // Index 4 of "#lv+1" is its digit, so 0x31 becomes 0x6B and only the content of
                // battle a's record changes, not its size. This relies on the snapshot holding the
                // content as plain ASCII bytes.
                bytes[bytes.AsSpan().IndexOf("#lv+1"u8) + 4] ^= 0x5A;
                break;
            case "the header":
                bytes[10] ^= 0x5A;
                break;
            default:
                // Overwrites the content but keeps the file's size, so the start meets a
                // full-length file without one readable record.
                Array.Fill(bytes, (byte)0xEE);
                break;
        }
        File.WriteAllBytes(snapshot, bytes);

        await using var third = await FaultServices.StartAsync(_dataDir, _log);

        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Contains("snapshot", error.Message);
        // Compared with the bytes as damaged, so the copy must be the file as found, not a
        // repaired one.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(RelayDir, "damaged", "relay.snapshot")));
        var fresh = await third.NewBattleAsync(3);
        Assert.Equal(HttpStatusCode.OK, (await third.Relay.WriteAsync(fresh + "gen.txt", "#lv+3")).Status);
        Assert.Equal("#lv+3", await third.Relay.ReadAsync(fresh + "gen.txt"));
        await third.AssertTheRestServesAsync();
        if (what == "all of it")
        {
            // Nothing of the snapshot is left: its battles are unknown, the journal's append to one of them is moot.
            Assert.Equal(HttpStatusCode.NotFound, (await third.Relay.GetAsync(b + "gen.txt")).Status);
            return;
        }
        // Damage to a record costs that record alone, and damage to the header costs none. Battle
        // b and the journal's append to it must survive both, which shows that the journal is
        // still applied on top of a damaged snapshot.
        Assert.Equal(what == "a record" ? "" : "#lv+1", await third.Relay.ReadAsync(a + "gen.txt"));
        Assert.Equal("#lv+2", await third.Relay.ReadAsync(b + "gen.txt"));
        Assert.Equal("+after", await third.Relay.ReadAsync(b + Events));
    }

    public void Dispose()
    {
        // A directory that was never made raises `DirectoryNotFoundException`, which is an
        // `IOException` too, so a test that failed early is not hidden behind a cleanup error.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Each frame's offset and whole length: [length][check][payload of that length].</summary>
    private static List<(int Offset, int Length)> Frames(byte[] bytes)
    {
        var frames = new List<(int, int)>();
        for (var at = 0; at < bytes.Length;)
        {
            // The stored length counts the payload alone, so 8 is added for the two leading
            // fields: a stored 20 at offset 0 gives the frame (0, 28) and the next one starts at
            // 28. The walk trusts each length, so it must run on the journal before the damage is
            // done.
            var length = 8 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            frames.Add((at, length));
            at += length;
        }
        return frames;
    }

    /// <summary>
    /// Splitting drops the '+' that starts each item, so it is put back: "+0+1" gives "+0" and
    /// "+1", and an empty text gives an empty list.
    /// </summary>
    private static List<string> Items(string text) =>
        text.Split('+', StringSplitOptions.RemoveEmptyEntries).Select(item => "+" + item).ToList();
}
