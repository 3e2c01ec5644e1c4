/*
 * Drives a LocalRelayStore directly, on a temporary folder and a fake clock. Each test writes
 * through the store, closes it and opens a new one on the same folder, so what it then reads must
 * have come from the disk. The helpers work on whichever store the _store field holds, so a
 * reopened store has to be put there before the next call. Clock and options outlive a restart:
 * time that was advanced stays advanced.
 */
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

/// <summary>The local store's own promises: what it answered is on the disk, and it comes back after a restart.</summary>
public sealed class LocalRelayStoreTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-relay-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands still until a test advances it, so waits and idle times run out only where a test
    /// says so.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly RelayOptions _options = new();
    private LocalRelayStore _store = null!;

    public Task InitializeAsync()
    {
        _store = Open();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The store is closed before its folder is deleted. A folder that cannot be removed is left
    /// behind rather than failing the test.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Files_battles_and_a_waiting_slot_come_back_after_a_restart()
    {
        var battle = await NewBattleAsync();
        await _store.WriteOverAsync(File(battle, "gen.txt"), Bytes("#lv+3"));
        await _store.AppendAsync(File(battle, "pl_1_ani.txt"), Bytes("#bom+enable-1-1"));
        await _store.AppendAsync(File(battle, "pl_1_ani.txt"), Bytes("#chaos+1"));
        await _store.WriteOverAsync(File(battle, "_pl_2_bom.txt"), Bytes("+1-1"));
        // Emptying is a change that must survive as well: after the restart this file has to read
        // as empty, not as +1-1.
        await _store.ReadAndEmptyAsync(File(battle, "_pl_2_bom.txt"));
        // Leaves one player waiting in slot 3. The clock does not move before the second call, so
        // the wait cannot run out over the restart.
        var waiting = Text(await _store.BattleFirstAsync(3, "127.0.0.1"));

        await RestartAsync();

        Assert.Equal("#lv+3", await ReadAsync(File(battle, "gen.txt")));
        Assert.Equal("#bom+enable-1-1#chaos+1", await ReadAsync(File(battle, "pl_1_ani.txt")));
        Assert.Equal("", await ReadAsync(File(battle, "_pl_2_bom.txt")));
        Assert.Equal("1", await ReadAsync(Slot(3)));
        // The part after the first plus sign names the battle: if the waiting player was given
        // abc, the next caller must be answered guest+abc.
        Assert.Equal("guest+" + waiting.Split('+')[1], Text(await _store.BattleFirstAsync(3, "127.0.0.1")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    public async Task A_record_torn_by_a_crash_is_dropped_and_everything_before_it_recovers(int cut)
    {
        // The text appended last is 32 bytes long, more than the largest cut of 30, so each cut is
        // meant to damage that record and leave the earlier one, kept, whole.
        var battle = await NewBattleAsync();
        await _store.WriteOverAsync(File(battle, "pl_1_pos.txt"), Bytes("kept"));
        await _store.AppendAsync(File(battle, "pl_1_ani.txt"), Bytes("+torn-record-content-long-enough"));
        // Closed first, so that the store writes nothing more to the journal once it has been cut.
        await _store.DisposeAsync();
        var journal = Directory.GetFiles(_dir, "*.journal").Single();
        using (var file = new FileStream(journal, FileMode.Open))
            file.SetLength(file.Length - cut);

        _store = Open();

        Assert.Equal("kept", await ReadAsync(File(battle, "pl_1_pos.txt")));
        // The torn append must vanish as a whole: the file still answers Ok, with no part of the
        // text.
        Assert.Equal("", await ReadAsync(File(battle, "pl_1_ani.txt")));
        // One more append and restart show that a record written after the recovery can itself be
        // recovered, and is not lost behind the torn end.
        await _store.AppendAsync(File(battle, "pl_1_ani.txt"), Bytes("+after"));
        await RestartAsync();
        Assert.Equal("+after", await ReadAsync(File(battle, "pl_1_ani.txt")));
    }

    [Fact]
    public async Task The_journal_is_compacted_into_a_snapshot_and_does_not_grow_without_bound()
    {
        // The smaller limit is set between two stores, so the one under test works with it from
        // its opening.
        await _store.DisposeAsync();
        _options.JournalCompactBytes = 16 * 1024;
        _store = Open();
        var battle = await NewBattleAsync();

        // The texts written here add up to about 63,800 bytes, nearly four times the limit of
        // 16,384, before anything the journal stores with them.
        for (var i = 0; i < 3000; i++)
        {
            await _store.WriteOverAsync(File(battle, "pl_1_pos.txt"), Bytes($"#pl1+{i}+{i}+r+3.5"));
            await _store.AppendAsync(File(battle, "_pl_2_bom.txt"), Bytes($"+{i % 10}"));
            // The last round, 2999, also leaves 99 here, so the file ends up empty, as the check
            // after the restart expects.
            if (i % 100 == 99)
                await _store.ReadAndEmptyAsync(File(battle, "_pl_2_bom.txt"));
        }

        Assert.Single(Directory.GetFiles(_dir, "*.journal"));
        // The bound is four times the limit, 65,536 bytes, which leaves room for the journal to
        // run past the limit before it is compacted.
        Assert.True(new FileInfo(Directory.GetFiles(_dir, "*.journal").Single()).Length < 4 * _options.JournalCompactBytes);
        Assert.True(System.IO.File.Exists(Path.Combine(_dir, "relay.snapshot")));
        await RestartAsync();
        Assert.Equal("#pl1+2999+2999+r+3.5", await ReadAsync(File(battle, "pl_1_pos.txt")));
        Assert.Equal("", await ReadAsync(File(battle, "_pl_2_bom.txt")));
    }

    [Fact]
    public async Task Idle_battles_are_swept_and_stay_gone_after_a_restart()
    {
        var idle = await NewBattleAsync();
        await _store.WriteOverAsync(File(idle, "gen.txt"), Bytes("old"));

        // Goes two minutes past the idle limit; the new battle then gives the store calls at the
        // later time, before the restart.
        _clock.Advance(TimeSpan.FromSeconds(_options.BattleIdleSeconds) + TimeSpan.FromMinutes(2));
        var fresh = await NewBattleAsync();
        await RestartAsync();

        // Reads through the store itself, because the ReadAsync helper insists on Ok. A swept
        // battle is unknown, while a live one answers Ok even for a file never written.
        Assert.Equal(RelayStatus.UnknownBattle, (await _store.ReadAsync(File(idle, "gen.txt"))).Status);
        Assert.Equal(RelayStatus.Ok, (await _store.ReadAsync(File(fresh, "gen.txt"))).Status);
    }

    [Fact]
    public async Task The_fixed_names_come_back_after_a_restart_and_one_swept_while_idle_starts_again_empty()
    {
        await _store.WriteOverAsync(File("", "player_2_pos.txt"), Bytes("#player-15-9-d"));
        await _store.AppendAsync(File("", "player_2_bom.txt"), Bytes("+15-9"));
        await RestartAsync();
        Assert.Equal("#player-15-9-d", await ReadAsync(File("", "player_2_pos.txt")));
        Assert.Equal("+15-9", Text(await _store.ReadAndEmptyAsync(File("", "player_2_bom.txt"))));

        _clock.Advance(TimeSpan.FromSeconds(_options.BattleIdleSeconds) + TimeSpan.FromMinutes(2));
        await _store.WriteOverAsync(File("", "player_1_pos.txt"), Bytes("#p-1-1-r"));
        await RestartAsync();

        // Unlike a file of a swept battle, a swept fixed name still answers Ok, with nothing in
        // it. The player_1 file was written after the clock moved, so it keeps its text.
        Assert.Equal("", await ReadAsync(File("", "player_2_pos.txt")));
        Assert.Equal("#p-1-1-r", await ReadAsync(File("", "player_1_pos.txt")));
    }

    [Fact]
    public async Task A_second_store_on_the_same_folder_is_refused_until_the_first_is_gone()
    {
        var battle = await NewBattleAsync();

        // The failed store is never assigned to the field, so the first one stays in use and the
        // restart below can close it.
        var e = Assert.Throws<IOException>(() => Open());
        Assert.Contains("Another relay", e.Message);

        await RestartAsync();
        Assert.Equal(RelayStatus.Ok, (await _store.ReadAsync(File(battle, "gen.txt"))).Status);
    }

    /// <summary>
    /// Plays both sides of slot 9 and returns the battle's name. It moves the shared clock on by
    /// the wait and join times, so that a call does not meet what an earlier one left in the slot;
    /// callers that count time must allow for that.
    /// </summary>
    private async Task<string> NewBattleAsync()
    {
        _clock.Advance(TimeSpan.FromSeconds(_options.WaitSeconds + _options.JoinSeconds));
        var battle = Text(await _store.BattleFirstAsync(9, "127.0.0.1")).Split('+')[1];
        await _store.BattleFirstAsync(9, "127.0.0.1");
        await _store.BattleContinueAsync(9, "127.0.0.1");
        return battle;
    }

    /// <summary>
    /// The order matters: opening throws while another store still holds the folder.
    /// </summary>
    private async Task RestartAsync()
    {
        await _store.DisposeAsync();
        _store = Open();
    }

    private LocalRelayStore Open() => new(_dir, _options, _clock, NullLogger<LocalRelayStore>.Instance);

    private async Task<string> ReadAsync(RelayFileName file)
    {
        var reply = await _store.ReadAsync(file);
        Assert.Equal(RelayStatus.Ok, reply.Status);
        return Encoding.UTF8.GetString(reply.Body.Span);
    }

    /// <summary>
    /// Fails at once on a name the relay would not parse. An empty battle gives the fixed names.
    /// This method hides the System.IO class of the same name, which therefore has to be written in
    /// full inside this class.
    /// </summary>
    private static RelayFileName File(string battle, string suffix)
    {
        Assert.True(RelayNames.TryParse(battle + suffix, out var file));
        return file;
    }

    private static RelayFileName Slot(int slot)
    {
        Assert.True(RelayNames.TryParse(RelayNames.SlotFile(slot), out var file));
        return file;
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(RelayReply reply)
    {
        Assert.Equal(RelayStatus.Ok, reply.Status);
        return Encoding.UTF8.GetString(reply.Body.Span);
    }
}
