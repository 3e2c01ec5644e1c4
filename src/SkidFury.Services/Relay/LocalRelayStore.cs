using System.Buffers;
using System.Collections.Concurrent;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's files in memory, made durable by <see cref="RelayJournal"/>. One writer applies every change in
/// order (so append and read and empty never interleave), journals a whole batch, syncs once and only then answers
/// the batch and shows its changes to plain reads (group commit, by <see cref="GroupCommitWriter{TItem, TResult}"/>).
/// An answered write survives kill -9. A batch the disk refuses is answered 503 and taken back out of memory, and
/// the next batch tries the disk again, so writes resume by themselves once it has room.
/// </summary>
public sealed class LocalRelayStore : IRelayStore, IGroupCommitTarget<Func<RelayReply>, RelayReply>, IAsyncDisposable
{
    public const string FolderName = "relay";

    private const int MaxBatch = 4096;
    private const int SnapshotRetryMs = 1000;

    // The journal batch's buffer starts at this and, once a burst of large writes grew it past 16 times this, starts again.
    private const int BatchBytes = 64 * 1024;

    // A sweep that dropped battles compacts a journal past this size, so the folder shrinks with the battles.
    private const long SweptCompactBytes = 1024 * 1024;

    // The maps are rebuilt once they have dropped more than they hold (and at least this many): a flood's
    // battles gone, their buckets go too.
    private const int TrimAfterDrops = 256;
    private const int ReturnHeapAfterDrops = 10_000;
    /// <summary>
    /// Indexed by the digit a slot reads as: empty text gives 0, and "2" gives '2' - '0' = 2.
    /// </summary>
    private static readonly byte[][] SlotTexts = [[], "1"u8.ToArray(), "2"u8.ToArray()];

    private readonly RelayOptions _options;
    private readonly SlotStateMachine _slots;
    private readonly TimeProvider _clock;
    private readonly ILogger _logger;
    private readonly RelayJournal _journal;
    private ArrayBufferWriter<byte> _batch = new(BatchBytes);
    private readonly ITimer _sweeper;
    private readonly GroupCommitWriter<Func<RelayReply>, RelayReply> _writer;

    // The writer's state.
    private readonly Dictionary<string, LocalBattle> _battles = new(StringComparer.Ordinal);
    private readonly SlotState[] _slotStates = Enumerable.Repeat(SlotState.Free, RelayNames.SlotCount + 1).ToArray();
    private readonly HashSet<LocalBattle> _touched = [];
    private readonly List<string> _dropped = [];
    private bool _slotsTouched;
    private int _dropsSinceTrim;
    private bool _compactSoon;
    private DateTimeOffset _lastFullSweep = DateTimeOffset.MinValue;
    private readonly FaultStreak _journalFaults = new();
    private readonly FaultStreak _snapshotFaults = new();
    private long _nextSnapshotTry;

    // What plain reads see.
    private ConcurrentDictionary<string, LocalBattle> _visible = new(StringComparer.Ordinal);
    private readonly SlotState[] _visibleSlots = Enumerable.Repeat(SlotState.Free, RelayNames.SlotCount + 1).ToArray();

    public LocalRelayStore(string folder, RelayOptions options, TimeProvider clock, ILogger<LocalRelayStore> logger, RelayDisk? disk = null,
        ServicesMetrics? metrics = null)
    {
        Folder = Path.GetFullPath(folder);
        _options = options;
        _slots = new SlotStateMachine(options.WaitTimeout, options.JoinTimeout, options.SlotsPerClient);
        _clock = clock;
        _logger = logger;

        var recovered = clock.GetUtcNow();
        _journal = RelayJournal.Open(Folder, disk ?? new RelayDisk(), record => Replay(record, recovered), WriteState, logger);
        foreach (var battle in _battles.Values)
        {
            battle.Publish();
            _visible[battle.Name] = battle;
        }
        Array.Copy(_slotStates, _visibleSlots, _slotStates.Length);
        _logger.LogInformation("Relay store recovered {Battles} battles from {Folder}", _battles.Count, Folder);

        _writer = new GroupCommitWriter<Func<RelayReply>, RelayReply>(this, MaxBatch, logger,
            metrics is null ? null : (size, took) => metrics.Committed(ServicesMetrics.RelayWriter, size, took));
        var sweep = TimeSpan.FromSeconds(Math.Clamp(options.BattleIdleSeconds / 4, 1, 60));
        _sweeper = clock.CreateTimer(_ => _ = Enqueue(SweepIdleBattles), null, sweep, sweep);
    }

    public string Folder { get; }

    public ValueTask<RelayReply> ReadAsync(RelayFileName file)
    {
        var now = _clock.GetUtcNow();
        if (file.IsSlot)
        {
            var text = _slots.SlotText(Volatile.Read(ref _visibleSlots[file.Slot]), now);
            return ValueTask.FromResult(RelayReply.Ok(SlotTexts[text.Length == 0 ? 0 : text[0] - '0']));
        }
        // An idle battle stays in the dictionary until the writer drops it, so its age is checked
        // here too. A fixed name then reads as empty, and no battle is created for it.
        if (!_visible.TryGetValue(file.Battle, out var battle) || battle.IsIdle(now, _options.BattleIdle))
            return ValueTask.FromResult(file.IsFixed ? RelayReply.Ok(ReadOnlyMemory<byte>.Empty) : RelayReply.Fail(RelayStatus.UnknownBattle));
        // The writer's dictionary holds the same object, so a plain read also keeps the battle
        // alive for writes and the sweep.
        battle.Touch(now);
        // Stored arrays are replaced, not edited in place, so a reader can hold this one without a
        // copy or a lock.
        return ValueTask.FromResult(RelayReply.Ok(Volatile.Read(ref battle.Committed[file.Suffix])));
    }

    /// <summary>
    /// The array itself becomes the file's content, so the caller must not change it after the
    /// call.
    /// </summary>
    public Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content) => Enqueue(() =>
    {
        if (Live(file) is not { } battle)
            return RelayReply.Fail(RelayStatus.UnknownBattle);
        if (content.Length > _options.MaxFileBytes)
            return RelayReply.Fail(RelayStatus.FileTooLarge);
        SetFile(battle, file.Suffix, content);
        return RelayReply.Empty;
    });

    public Task<RelayReply> AppendAsync(RelayFileName file, byte[] content) => Enqueue(() =>
    {
        if (Live(file) is not { } battle)
            return RelayReply.Fail(RelayStatus.UnknownBattle);
        var current = battle.Working[file.Suffix];
        // Reaching the limit is allowed: with a limit of 100, 40 bytes fit after 60, but 41 do
        // not.
        if (current.Length + content.Length > _options.MaxFileBytes)
            return RelayReply.Fail(RelayStatus.FileTooLarge);
        if (content.Length == 0)
            return RelayReply.Empty;
        battle.Working[file.Suffix] = [.. current, .. content];
        Record(RelayRecord.Append(battle.Name, file.Suffix, content));
        _touched.Add(battle);
        return RelayReply.Empty;
    });

    public Task<RelayReply> ReadAndEmptyAsync(RelayFileName file) => Enqueue(() =>
    {
        if (Live(file) is not { } battle)
            return RelayReply.Fail(RelayStatus.UnknownBattle);
        var taken = battle.Working[file.Suffix];
        SetFile(battle, file.Suffix, []);
        return RelayReply.Ok(taken);
    });

    public Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files) => Enqueue(() =>
    {
        // Two passes: all battles are looked up before a file is emptied, so one unknown name
        // leaves the content of the others alone. For a file listed twice, the second SetFile
        // finds it empty and does nothing.
        var battles = new LocalBattle[files.Count];
        for (var i = 0; i < files.Count; i++)
        {
            if (Live(files[i]) is not { } battle)
                return RelayReply.Fail(RelayStatus.UnknownBattle);
            battles[i] = battle;
        }
        for (var i = 0; i < files.Count; i++)
            SetFile(battles[i], files[i].Suffix, []);
        return RelayReply.Empty;
    });

    public Task<RelayReply> BattleFirstAsync(int slot, string client) => Enqueue(() =>
    {
        var now = _clock.GetUtcNow();
        var held = _slots.HeldBy(_slotStates, now, client);
        var outcome = _slots.First(_slotStates[slot], now, client, held, RelayNames.NewBattleName);
        if (outcome.NewBattle is { } created)
        {
            if (!RoomForBattle(now))
                return RelayReply.Fail(RelayStatus.Full);
            var battle = new LocalBattle(created, now);
            _battles[created] = battle;
            Record(RelayRecord.NewBattle(created));
            _touched.Add(battle);
        }
        else if (!outcome.Refused && Live(outcome.Next.Battle) is { } joined)
        {
            joined.Touch(now);
        }
        SetSlot(slot, outcome);
        if (outcome.HoldsTooMany)
            return RelayReply.Fail(RelayStatus.TooManySlots);
        return outcome.Refused ? RelayReply.Fail(RelayStatus.SlotBusy) : RelayReply.Ok(outcome.Reply);
    });

    public Task<RelayReply> BattleContinueAsync(int slot, string client) => Enqueue(() =>
    {
        var outcome = _slots.Continue(_slotStates[slot], _clock.GetUtcNow(), client);
        SetSlot(slot, outcome);
        return RelayReply.Ok(outcome.Reply);
    });

    public Task ReleaseWaitsAsync(string client) => Enqueue(() =>
    {
        var now = _clock.GetUtcNow();
        for (var slot = 1; slot <= RelayNames.SlotCount; slot++)
        {
            var before = _slotStates[slot];
            var next = _slots.Released(before, now, client);
            if (!ReferenceEquals(next, before))
                SetSlot(slot, new SlotOutcome(next, "", false, next.Phase != before.Phase, null));
        }
        return RelayReply.Empty;
    });

    /// <summary>
    /// A change that writes nothing, answered once the writer has reached it: the writer runs. A disk that refuses
    /// the journal is not asked about here: every batch tries it again, so a probe that failed on it would keep a
    /// balancer's traffic, and with it the next try, away for good. Those 503s are counted as relay store errors.
    /// </summary>
    public async Task ProbeAsync(CancellationToken cancellationToken)
    {
        var reply = await Enqueue(static () => RelayReply.Empty).WaitAsync(cancellationToken);
        if (reply.Status != RelayStatus.Ok)
            throw new InvalidOperationException("The relay store's writer takes no more changes.");
    }

    public Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken)
    {
        var now = _clock.GetUtcNow();
        return Task.FromResult((long)_visible.Values.Count(b => b.Name != RelayNames.FixedBattle && !b.IsIdle(now, window)));
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: once the timer is gone no new sweep is queued, and the journal closes
        // last because the writer's commits use it.
        await _sweeper.DisposeAsync();
        await _writer.DisposeAsync();
        _journal.Dispose();
    }

    RelayReply IGroupCommitTarget<Func<RelayReply>, RelayReply>.Apply(Func<RelayReply> change, out bool awaitsCommit)
    {
        // The batch may already hold earlier changes' records, so growth, not size, shows whether
        // this change wrote: 120 to 150 bytes must wait, 120 to 120 need not.
        var before = _batch.WrittenCount;
        var reply = Apply(change);
        // A change that wrote nothing to the journal shows nothing that is not durable yet: answer it now.
        awaitsCommit = _batch.WrittenCount != before;
        return reply;
    }

    /// <summary>Syncs the batch and shows it to plain reads.</summary>
    void IGroupCommitTarget<Func<RelayReply>, RelayReply>.Commit()
    {
        if (_batch.WrittenCount > 0)
        {
            _journal.Commit(_batch.WrittenSpan);
            _batch.ResetWrittenCount();
            if (_journalFaults.Recover() is > 0 and var failed)
                _logger.LogInformation("Relay journal writes again after {Failed} failed batches", failed);
            if (_batch.Capacity > 16 * BatchBytes)
                _batch = new ArrayBufferWriter<byte>(BatchBytes);
        }
        // Drops go first: the fixed names' battle can be dropped and made afresh in one batch.
        foreach (var name in _dropped)
            _visible.TryRemove(name, out _);
        foreach (var battle in _touched)
        {
            battle.Publish();
            _visible[battle.Name] = battle;
        }
        if (_slotsTouched)
        {
            for (var i = 0; i < _slotStates.Length; i++)
                Volatile.Write(ref _visibleSlots[i], _slotStates[i]);
        }
        if (_dropsSinceTrim >= TrimAfterDrops && _dropsSinceTrim > _battles.Count)
            TrimMaps();
        ForgetBatch();
    }

    void IGroupCommitTarget<Func<RelayReply>, RelayReply>.Abandon(Exception error)
    {
        // Memory holds changes the disk does not: back to what was last committed, which is what plain reads show.
        _batch.ResetWrittenCount();
        RevertBatch();
        ForgetBatch();
        if (_journalFaults.Fail())
            _logger.LogError("Relay journal write failed ({Reason}); its requests get 503 and every later batch tries the disk again", error.Message);
    }

    void IGroupCommitTarget<Func<RelayReply>, RelayReply>.AfterCommit()
    {
        var due = _journal.Length > _options.JournalCompactBytes || (_compactSoon && _journal.Length > SweptCompactBytes);
        if (!due)
            _compactSoon = false;
        else if (Environment.TickCount64 >= _nextSnapshotTry)
        {
            // A swept journal whose snapshot is held back by a failed one stays due until it is tried again.
            _compactSoon = false;
            Compact();
        }
    }

    /// <summary>
    /// Turns a failed commit into an Unavailable reply, so callers, and the sweep whose task nobody
    /// awaits, get no GroupCommitException.
    /// </summary>
    private async Task<RelayReply> Enqueue(Func<RelayReply> apply)
    {
        try
        {
            return await _writer.SubmitAsync(apply);
        }
        catch (GroupCommitException)
        {
            return RelayReply.Fail(RelayStatus.Unavailable);
        }
    }

    private RelayReply Apply(Func<RelayReply> change)
    {
        try
        {
            return change();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Relay change failed");
            return RelayReply.Fail(RelayStatus.Unavailable);
        }
    }

    private void RevertBatch()
    {
        foreach (var battle in _touched)
        {
            if (_visible.TryGetValue(battle.Name, out var shown) && ReferenceEquals(shown, battle))
                battle.Revert();
            else if (_battles.TryGetValue(battle.Name, out var mine) && ReferenceEquals(mine, battle))
                _battles.Remove(battle.Name);
        }
        // A battle the batch dropped comes back as it was shown (the fixed names' one after its fresh copy is gone).
        foreach (var name in _dropped)
        {
            if (_visible.TryGetValue(name, out var shown) && !_battles.ContainsKey(name))
            {
                shown.Revert();
                _battles[name] = shown;
            }
        }
        Array.Copy(_visibleSlots, _slotStates, _slotStates.Length);
    }

    private void ForgetBatch()
    {
        _touched.Clear();
        _dropped.Clear();
        _slotsTouched = false;
    }

    private void Compact()
    {
        try
        {
            _journal.Compact(WriteState);
            if (_snapshotFaults.Recover() > 0)
                _logger.LogInformation("Relay snapshot written again");
        }
        catch (Exception e)
        {
            // The old journal is still whole and still in use, so writes go on; a later batch tries again, not every one.
            _nextSnapshotTry = Environment.TickCount64 + SnapshotRetryMs;
            if (_snapshotFaults.Fail())
                _logger.LogError("Relay snapshot failed ({Reason}); the journal stays in use and a snapshot is tried again later", e.Message);
        }
    }

    /// <summary>The file's battle; the fixed names' battle is made afresh when it is missing or has idled out.</summary>
    private LocalBattle? Live(RelayFileName file)
    {
        var battle = Live(file.Battle);
        if (battle is not null || !file.IsFixed)
            return battle;
        var fresh = new LocalBattle(file.Battle, _clock.GetUtcNow());
        _battles[fresh.Name] = fresh;
        // After an idle battle was dropped, the batch holds its drop and then this record. The
        // order counts, because Replay ignores a battle record for a name it still knows and would
        // keep the old files.
        Record(RelayRecord.NewBattle(fresh.Name));
        _touched.Add(fresh);
        return fresh;
    }

    private LocalBattle? Live(string name)
    {
        if (!_battles.TryGetValue(name, out var battle))
            return null;
        var now = _clock.GetUtcNow();
        if (battle.IsIdle(now, _options.BattleIdle))
        {
            DropBattle(battle);
            return null;
        }
        battle.Touch(now);
        return battle;
    }

    private void SetFile(LocalBattle battle, int suffix, byte[] content)
    {
        // Emptying an empty file records nothing, so by itself it does not make the request wait
        // for a sync.
        if (content.Length == 0 && battle.Working[suffix].Length == 0)
            return;
        battle.Working[suffix] = content;
        Record(RelayRecord.SetFile(battle.Name, suffix, content));
        _touched.Add(battle);
    }

    private void SetSlot(int slot, SlotOutcome outcome)
    {
        _slotStates[slot] = outcome.Next;
        _slotsTouched = true;
        // A change that keeps the phase, such as a poll, stays in memory without a record;
        // recovery restarts the times anyway.
        if (outcome.PhaseChanged)
            Record(RelayRecord.Slot(slot, outcome.Next));
    }

    private void DropBattle(LocalBattle battle)
    {
        _battles.Remove(battle.Name);
        _dropsSinceTrim++;
        _touched.Remove(battle);
        _dropped.Add(battle.Name);
        Record(RelayRecord.Drop(battle.Name));
    }

    private RelayReply SweepIdleBattles()
    {
        var now = _clock.GetUtcNow();
        var idle = _battles.Values.Where(b => b.IsIdle(now, _options.BattleIdle)).ToList();
        foreach (var battle in idle)
            DropBattle(battle);
        _compactSoon |= idle.Count > 0;
        return RelayReply.Empty;
    }

    /// <summary>Whether one more battle fits under the limit.</summary>
    private bool RoomForBattle(DateTimeOffset now)
    {
        if (_battles.Count < _options.MaxBattles)
            return true;
        // Idle battles may still wait for the sweeper: look for them, but once a second at most, not on every refused claim.
        if (now - _lastFullSweep >= TimeSpan.FromSeconds(1))
        {
            _lastFullSweep = now;
            SweepIdleBattles();
        }
        return _battles.Count < _options.MaxBattles;
    }

    // A dictionary keeps its buckets after its entries go; copies sized to what is left give the memory back.
    private void TrimMaps()
    {
        _battles.TrimExcess();
        _visible = new ConcurrentDictionary<string, LocalBattle>(_visible, StringComparer.Ordinal);
        // After a flood the runtime keeps the freed heap for itself; a compacting collection hands it back to the system.
        if (_dropsSinceTrim >= ReturnHeapAfterDrops)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _dropsSinceTrim = 0;
    }

    private void Record(in RelayRecord record) => RelayJournal.Encode(_batch, record);

    private void Replay(RelayRecord record, DateTimeOffset now)
    {
        switch (record.Kind)
        {
            case RelayRecordKind.Battle:
                _battles.TryAdd(record.Battle, new LocalBattle(record.Battle, now));
                break;
            case RelayRecordKind.SetFile when _battles.TryGetValue(record.Battle, out var battle):
                battle.Working[record.Index] = record.Content.ToArray();
                break;
            case RelayRecordKind.Append when _battles.TryGetValue(record.Battle, out var battle):
                battle.Working[record.Index] = [.. battle.Working[record.Index], .. record.Content.Span];
                break;
            case RelayRecordKind.Drop:
                _battles.Remove(record.Battle);
                break;
            case RelayRecordKind.Slot when record.Index is >= 1 and <= RelayNames.SlotCount:
                // Times restart at recovery: a waiting host still polling keeps its slot, one that left loses it as usual.
                _slotStates[record.Index] = record.Phase == SlotPhase.Free
                    ? SlotState.Free
                    : new SlotState(record.Phase, record.Battle, now, now, System.Text.Encoding.ASCII.GetString(record.Content.Span));
                break;
        }
    }

    /// <summary>
    /// Writes records from which Replay can rebuild the working state. Each battle precedes its
    /// files, as Replay skips a file whose battle it does not know. Empty files and free slots are
    /// left out, since a replay starts with those.
    /// </summary>
    private void WriteState(Action<RelayRecord> write)
    {
        foreach (var battle in _battles.Values)
        {
            write(RelayRecord.NewBattle(battle.Name));
            for (var i = 0; i < battle.Working.Length; i++)
            {
                if (battle.Working[i].Length > 0)
                    write(RelayRecord.SetFile(battle.Name, i, battle.Working[i]));
            }
        }
        for (var slot = 1; slot <= RelayNames.SlotCount; slot++)
        {
            if (_slotStates[slot].Phase != SlotPhase.Free)
                write(RelayRecord.Slot(slot, _slotStates[slot]));
        }
    }
}
