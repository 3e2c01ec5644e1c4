using System.Buffers;
using System.Collections.Concurrent;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's files in memory, made durable by <see cref="RelayJournal"/>. One writer applies every change in
/// order (so append and read and empty never interleave), journals a whole batch, syncs once and only then answers
/// the batch and shows its changes to plain reads (group commit, by <see cref="GroupCommitWriter{TItem, TResult}"/>).
/// An answered write survives kill -9.
/// </summary>
public sealed class LocalRelayStore : IRelayStore, IGroupCommitTarget<Func<RelayReply>, RelayReply>, IAsyncDisposable
{
    public const string FolderName = "relay";

    private const int MaxBatch = 4096;
    private static readonly byte[][] SlotTexts = [[], "1"u8.ToArray(), "2"u8.ToArray()];

    private readonly RelayOptions _options;
    private readonly SlotStateMachine _slots;
    private readonly TimeProvider _clock;
    private readonly ILogger _logger;
    private readonly RelayJournal _journal;
    private readonly ArrayBufferWriter<byte> _batch = new(64 * 1024);
    private readonly ITimer _sweeper;
    private readonly GroupCommitWriter<Func<RelayReply>, RelayReply> _writer;

    // The writer's state.
    private readonly Dictionary<string, LocalBattle> _battles = new(StringComparer.Ordinal);
    private readonly SlotState[] _slotStates = Enumerable.Repeat(SlotState.Free, RelayNames.SlotCount + 1).ToArray();
    private readonly HashSet<LocalBattle> _touched = [];
    private readonly List<string> _dropped = [];
    private bool _slotsTouched;
    private bool _faulted;

    // What plain reads see.
    private readonly ConcurrentDictionary<string, LocalBattle> _visible = new(StringComparer.Ordinal);
    private readonly SlotState[] _visibleSlots = Enumerable.Repeat(SlotState.Free, RelayNames.SlotCount + 1).ToArray();

    public LocalRelayStore(string folder, RelayOptions options, TimeProvider clock, ILogger<LocalRelayStore> logger,
        ServicesMetrics? metrics = null)
    {
        Folder = Path.GetFullPath(folder);
        _options = options;
        _slots = new SlotStateMachine(options.WaitTimeout, options.JoinTimeout);
        _clock = clock;
        _logger = logger;

        var recovered = clock.GetUtcNow();
        _journal = RelayJournal.Open(Folder, record => Replay(record, recovered), WriteState, logger);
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
        if (!_visible.TryGetValue(file.Battle, out var battle) || battle.IsIdle(now, _options.BattleIdle))
            return ValueTask.FromResult(file.IsFixed ? RelayReply.Ok(ReadOnlyMemory<byte>.Empty) : RelayReply.Fail(RelayStatus.UnknownBattle));
        battle.Touch(now);
        return ValueTask.FromResult(RelayReply.Ok(Volatile.Read(ref battle.Committed[file.Suffix])));
    }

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

    public Task<RelayReply> BattleFirstAsync(int slot) => Enqueue(() =>
    {
        var now = _clock.GetUtcNow();
        var outcome = _slots.First(_slotStates[slot], now, RelayNames.NewBattleName);
        if (outcome.NewBattle is { } created)
        {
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
        return outcome.Refused ? RelayReply.Fail(RelayStatus.SlotBusy) : RelayReply.Ok(outcome.Reply);
    });

    public Task<RelayReply> BattleContinueAsync(int slot) => Enqueue(() =>
    {
        var outcome = _slots.Continue(_slotStates[slot], _clock.GetUtcNow());
        SetSlot(slot, outcome);
        return RelayReply.Ok(outcome.Reply);
    });

    /// <summary>A change that writes nothing: answered only by a writer that runs and has not given up on its journal.</summary>
    public async Task ProbeAsync(CancellationToken cancellationToken)
    {
        var reply = await Enqueue(static () => RelayReply.Empty).WaitAsync(cancellationToken);
        if (reply.Status != RelayStatus.Ok)
            throw new InvalidOperationException("The relay journal failed; the store refuses writes until restarted.");
    }

    public Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken)
    {
        var now = _clock.GetUtcNow();
        return Task.FromResult((long)_visible.Values.Count(b => b.Name != RelayNames.FixedBattle && !b.IsIdle(now, window)));
    }

    public async ValueTask DisposeAsync()
    {
        await _sweeper.DisposeAsync();
        await _writer.DisposeAsync();
        _journal.Dispose();
    }

    RelayReply IGroupCommitTarget<Func<RelayReply>, RelayReply>.Apply(Func<RelayReply> change, out bool awaitsCommit)
    {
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
        ForgetBatch();
    }

    void IGroupCommitTarget<Func<RelayReply>, RelayReply>.Abandon(Exception error)
    {
        // Memory now holds changes the disk may not: refuse everything rather than answer from it, and show none of it.
        _faulted = true;
        _batch.ResetWrittenCount();
        ForgetBatch();
        _logger.LogCritical(error, "Relay journal write failed; the relay refuses writes until restarted");
    }

    void IGroupCommitTarget<Func<RelayReply>, RelayReply>.AfterCommit()
    {
        if (_journal.Length > _options.JournalCompactBytes)
            Compact();
    }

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
        if (_faulted)
            return RelayReply.Fail(RelayStatus.Unavailable);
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
        }
        catch (Exception e)
        {
            // The old journal is still whole and still in use, so writes go on; the next batch tries again.
            _logger.LogError(e, "Relay snapshot failed");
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
        if (outcome.PhaseChanged)
            Record(RelayRecord.Slot(slot, outcome.Next));
    }

    private void DropBattle(LocalBattle battle)
    {
        _battles.Remove(battle.Name);
        _touched.Remove(battle);
        _dropped.Add(battle.Name);
        Record(RelayRecord.Drop(battle.Name));
    }

    private RelayReply SweepIdleBattles()
    {
        var now = _clock.GetUtcNow();
        foreach (var battle in _battles.Values.Where(b => b.IsIdle(now, _options.BattleIdle)).ToList())
            DropBattle(battle);
        return RelayReply.Empty;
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
                    : new SlotState(record.Phase, record.Battle, now, now);
                break;
        }
    }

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
