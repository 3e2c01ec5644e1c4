using System.Globalization;
using StackExchange.Redis;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's files in Redis or Redis Cluster, for several relay instances behind one balancer. A battle is one hash:
/// field "t" its last activity (ms), fields "0", "1"… its files (the fixed names live in the battle with the empty
/// name, made on first use). Every file operation is one Lua script on its battle's key, so append and read and empty
/// are atomic against each other across instances. Slots run through <see cref="SlotStateMachine"/>.
/// </summary>
/// <remarks>
/// Cluster: a battle's keys carry its name as hash tag ("b:{name}"), so they share a cluster slot, and no script or
/// command touches keys of two tags at once. A lobby slot's key holds its phase, battle name and holder, and a claim
/// changes it by one compare-and-set script on that key alone; the battle it names may live on another node, so it is
/// written in a step of its own, always before the slot is set to name it:
/// <list type="number">
/// <item>a new battle is counted against <see cref="RelayOptions.MaxBattles"/> on the count's own key;</item>
/// <item>the battle the outcome names is made (a new battle) or touched (a join, a waiting host's poll) under its tag;</item>
/// <item>the slot is set from the state read to the next one, or, when another instance changed it meanwhile, the
/// claim decides again on what that left, and a battle it had just made is deleted and uncounted.</item>
/// </list>
/// A battle name reaches a player only once the slot names it, so a crash between the steps leaves a battle nobody
/// knows of: it expires with every key's lifetime. A slot never names a battle that was not there first, and a join
/// makes one again that idled away, as the single server always did. Emptying four files of one battle (the game's
/// case) is one script; files spread over battles are checked (and so kept) live first, then each battle is emptied
/// by its own script.
/// </remarks>
public sealed class RedisRelayStore : IRelayStore, IAsyncDisposable
{
    // KEYS[1] battle; ARGV[1] now ms, ARGV[2] idle ms, ARGV[3] the key's lifetime ms: false when the battle is unknown
    // or idle (and then deleted). Its time is written once a second at most, as the local store's is: idle times are
    // minutes long, and every phone's every poll would otherwise turn a read into three writes.
    private const string LivePrologue = """
        local t = redis.call('HGET', KEYS[1], 't')
        if not t then return false end
        local quiet = tonumber(ARGV[1]) - tonumber(t)
        if quiet > tonumber(ARGV[2]) then redis.call('DEL', KEYS[1]) return false end
        if quiet >= 1000 then
          redis.call('HSET', KEYS[1], 't', ARGV[1])
          redis.call('PEXPIRE', KEYS[1], ARGV[3])
        end
        """;

    // The fixed names' battle always exists: one that idled out starts again empty.
    private const string FixedPrologue = """
        local t = redis.call('HGET', KEYS[1], 't')
        if t and tonumber(ARGV[1]) - tonumber(t) > tonumber(ARGV[2]) then redis.call('DEL', KEYS[1]) t = false end
        if not t or tonumber(ARGV[1]) - tonumber(t) >= 1000 then
          redis.call('HSET', KEYS[1], 't', ARGV[1])
          redis.call('PEXPIRE', KEYS[1], ARGV[3])
        end
        """;

    private const string ReadBody = """
        return redis.call('HGET', KEYS[1], ARGV[4]) or ''
        """;

    private const string WriteBody = """
        redis.call('HSET', KEYS[1], ARGV[4], ARGV[5])
        return ''
        """;

    // -1: the file would pass ARGV[6] bytes; nothing is written.
    private const string AppendBody = """
        local current = redis.call('HGET', KEYS[1], ARGV[4]) or ''
        if #current + #ARGV[5] > tonumber(ARGV[6]) then return -1 end
        redis.call('HSET', KEYS[1], ARGV[4], current .. ARGV[5])
        return ''
        """;

    private const string TakeBody = """
        local current = redis.call('HGET', KEYS[1], ARGV[4]) or ''
        redis.call('HSET', KEYS[1], ARGV[4], '')
        return current
        """;

    private const string EmptyBody = """
        for i = 4, #ARGV do redis.call('HSET', KEYS[1], ARGV[i], '') end
        return ''
        """;

    private const string LiveBody = """
        return ''
        """;

    // A battle comes to life, or stays alive, as a slot is about to name it.
    private const string TouchScript = """
        redis.call('HSET', KEYS[1], 't', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        return 1
        """;

    // KEYS[1] slot; ARGV[1] the state read ('' for none), ARGV[2] the next. 0: another instance changed it meanwhile.
    private const string SlotSetScript = """
        if (redis.call('GET', KEYS[1]) or '') ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[1], ARGV[2])
        return 1
        """;

    // KEYS[1] the recent battles (a sorted set by creation ms); ARGV[1] now ms, ARGV[2] the oldest creation still
    // counted, ARGV[3] the most battles, ARGV[4] the new battle, ARGV[5] the key's lifetime ms. 0: the relay is full.
    private const string CountBattleScript = """
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', ARGV[2])
        if redis.call('ZCARD', KEYS[1]) >= tonumber(ARGV[3]) then return 0 end
        redis.call('ZADD', KEYS[1], ARGV[1], ARGV[4])
        redis.call('PEXPIRE', KEYS[1], ARGV[5])
        return 1
        """;

    /// <summary>The hash tag of the fixed names' battle, whose own name is empty (and "{}" would tag nothing).</summary>
    private const string FixedBattleTag = "fixed";

    // A file script's arguments after now, idle, lifetime and the file's field.
    private const int FirstExtraArg = 4;

    // Battle keys a live count asks one server for at a time, and reads in one pipeline.
    private const int ScanPage = 1000;

    // The client loads a script on each node once (SCRIPT LOAD) and sends its hash after (EVALSHA), finding the hash
    // by the script's text: one text per operation, never composed per request.
    private static readonly RedisFileScript Read = new(LivePrologue, FixedPrologue, ReadBody);
    private static readonly RedisFileScript Write = new(LivePrologue, FixedPrologue, WriteBody);
    private static readonly RedisFileScript Append = new(LivePrologue, FixedPrologue, AppendBody);
    private static readonly RedisFileScript Take = new(LivePrologue, FixedPrologue, TakeBody);
    private static readonly RedisFileScript Empty = new(LivePrologue, FixedPrologue, EmptyBody);
    private static readonly RedisFileScript Live = new(LivePrologue, FixedPrologue, LiveBody);

    // Fields are the files' indexes: a few dozen, made once.
    private static readonly RedisValue[] Fields =
        [.. Enumerable.Range(0, RelayNames.FileCount).Select(i => (RedisValue)i.ToString(CultureInfo.InvariantCulture))];

    private readonly RelayOptions _options;
    private readonly SlotStateMachine _slots;
    private readonly TimeProvider _clock;
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly ILogger _logger;
    private readonly FaultStreak _faults = new();
    private readonly RedisPersistenceCheck _persistence;
    private readonly RedisKey[] _slotKeys;
    private readonly RedisKey _battlesKey;
    private readonly RedisKey _fixedBattleKey;
    private readonly RedisValue _idleMs;
    private readonly RedisValue _lifetimeMs;

    public RedisRelayStore(RelayOptions options, TimeProvider clock, ILogger<RedisRelayStore> logger)
    {
        _logger = logger;
        _options = options;
        _slots = new SlotStateMachine(options.WaitTimeout, options.JoinTimeout, options.SlotsPerClient);
        _clock = clock;
        var connection = RedisConnection.Options(options.Redis);
        _redis = ConnectionMultiplexer.Connect(connection);
        _persistence = new RedisPersistenceCheck(connection, logger);
        _db = _redis.GetDatabase();
        _prefix = options.RedisKeyPrefix;
        _slotKeys = [.. Enumerable.Range(0, RelayNames.SlotCount + 1).Select(slot => (RedisKey)(_prefix + "s:" + slot.ToString(CultureInfo.InvariantCulture)))];
        _battlesKey = _prefix + "battles";
        _fixedBattleKey = _prefix + "b:{" + FixedBattleTag + "}";
        _idleMs = (long)options.BattleIdle.TotalMilliseconds;
        _lifetimeMs = (long)KeyLifetime.TotalMilliseconds;
    }

    public ValueTask<RelayReply> ReadAsync(RelayFileName file) => new(file.IsSlot ? ReadSlotAsync(file.Slot) : RunAsync(Read, file, FileArgs(file, 0)));

    public Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content)
    {
        var args = FileArgs(file, 1);
        args[FirstExtraArg] = content;
        return RunAsync(Write, file, args);
    }

    public Task<RelayReply> AppendAsync(RelayFileName file, byte[] content)
    {
        var args = FileArgs(file, 2);
        args[FirstExtraArg] = content;
        args[FirstExtraArg + 1] = _options.MaxFileBytes;
        return RunAsync(Append, file, args);
    }

    public Task<RelayReply> ReadAndEmptyAsync(RelayFileName file) => RunAsync(Take, file, FileArgs(file, 0));

    public Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files) => Guarded(async () =>
    {
        var battles = files.GroupBy(f => f.Battle, StringComparer.Ordinal).Select(b => b.ToList()).ToList();
        // Files of several battles (never the game's own request) may lie on several nodes: all must be live first.
        if (battles.Count > 1)
        {
            var live = await Task.WhenAll(battles.Where(b => !b[0].IsFixed).Select(b => EvaluateOnceAsync(Live, b[0], FileArgs(b[0], 0))));
            if (FirstFailure(live) is { } unknown)
                return unknown;
        }
        var emptied = await Task.WhenAll(battles.Select(b =>
        {
            var args = FileArgs(b[0], b.Count - 1);
            for (var i = 1; i < b.Count; i++)
                args[FirstExtraArg + i - 1] = Fields[b[i].Suffix];
            return EvaluateOnceAsync(Empty, b[0], args);
        }));
        return FirstFailure(emptied) ?? RelayReply.Empty;
    });

    public Task<RelayReply> BattleFirstAsync(int slot, string client) =>
        ChangeSlotAsync(slot, readLobby: true,
            (state, lobby, now) => _slots.First(state, now, client, _slots.HeldBy(lobby, now, client), RelayNames.NewBattleName));

    public Task<RelayReply> BattleContinueAsync(int slot, string client) =>
        ChangeSlotAsync(slot, readLobby: false, (state, _, now) => _slots.Continue(state, now, client));

    public async Task ReleaseWaitsAsync(string client)
    {
        for (var slot = 1; slot <= RelayNames.SlotCount; slot++)
        {
            await ChangeSlotAsync(slot, readLobby: false, (state, _, now) =>
            {
                var next = _slots.Released(state, now, client);
                return new SlotOutcome(next, "", false, next.Phase != state.Phase, null);
            });
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _persistence.DisposeAsync();
        await _redis.CloseAsync();
    }

    /// <summary>A round trip; with no connection up it fails at once instead of waiting out the command timeout.</summary>
    public Task ProbeAsync(CancellationToken cancellationToken) => _redis.IsConnected
        ? _db.PingAsync().WaitAsync(cancellationToken)
        : Task.FromException(new RedisConnectionException(ConnectionFailureType.UnableToConnect, CommandFlags.None, "No connection to Redis is up.", null, CommandStatus.Unknown));

    /// <summary>
    /// Walks the battle hashes of every primary (SCAN, a page at a time; on a cluster each primary holds its own share)
    /// and reads each one's last activity in one pipeline per page. The battle count's sorted set would be one command,
    /// but it holds the battles made within the idle time, not those still played.
    /// </summary>
    public async Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken)
    {
        var since = _clock.GetUtcNow().Subtract(window).ToUnixTimeMilliseconds();
        var fixedKey = BattleKey(RelayNames.FixedBattle);
        RedisValue pattern = (string?)BattleKey("*");
        long live = 0;
        var walked = 0;
        foreach (var endpoint in _redis.GetEndPoints())
        {
            var server = _redis.GetServer(endpoint);
            if (!server.IsConnected || server.IsReplica)
                continue;
            walked++;
            var page = new List<Task<RedisValue>>(ScanPage);
            await foreach (var key in server.KeysAsync(pattern: pattern, pageSize: ScanPage).WithCancellation(cancellationToken))
            {
                if (key != fixedKey)
                    page.Add(_db.HashGetAsync(key, "t"));
                if (page.Count == ScanPage)
                    live += await CountSince(page, since);
            }
            live += await CountSince(page, since);
        }
        // Nothing reached is no count at all, not a count of none.
        if (walked == 0)
            throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, CommandFlags.None, "No Redis primary is connected.", null, CommandStatus.Unknown);
        return live;
    }

    /// <summary>
    /// Runs <paramref name="step"/> on the slot's state; with <paramref name="readLobby"/> it also gets all nine slots
    /// (a claim counts the slots its client holds), each read on its own key.
    /// </summary>
    private Task<RelayReply> ChangeSlotAsync(int slot, bool readLobby, Func<SlotState, SlotState[], DateTimeOffset, SlotOutcome> step) =>
        Guarded(() => ChangeSlotOnceAgreedAsync(slot, readLobby, step));

    // Only this slot's value is the compare-and-set's condition: claims of one client sent at once each count the
    // slots it held before any of them, and together may pass its share. The share (with the claim rate) bounds
    // abuse; it is no invariant.
    private async Task<RelayReply> ChangeSlotOnceAgreedAsync(int slot, bool readLobby, Func<SlotState, SlotState[], DateTimeOffset, SlotOutcome> step)
    {
        var key = SlotKey(slot);
        while (true)
        {
            RedisValue raw;
            SlotState[] lobby = [];
            if (readLobby)
            {
                // One GET per slot key: the keys lie on different cluster slots, so no multi-key read spans them.
                var raws = await Task.WhenAll(Enumerable.Range(1, RelayNames.SlotCount).Select(s => _db.StringGetAsync(SlotKey(s))));
                raw = raws[slot - 1];
                lobby = [.. raws.Select(Decode)];
            }
            else
            {
                raw = await _db.StringGetAsync(key);
            }
            var state = Decode(raw);
            var now = _clock.GetUtcNow();
            var outcome = step(state, lobby, now);
            if (outcome.NewBattle is { } created && !await CountBattleAsync(created, now))
                return RelayReply.Fail(RelayStatus.Full);
            // A stranger's poll, or a release that found nothing of its client's, changes nothing: no write, no touch.
            if (outcome.Next == state && outcome.NewBattle is null)
                return Answer(outcome);
            var battle = outcome.NewBattle ?? (outcome.Refused ? null : outcome.Next.Battle);
            if (!string.IsNullOrEmpty(battle))
                await _db.ScriptEvaluateAsync(TouchScript, [BattleKey(battle)], [now.ToUnixTimeMilliseconds(), _lifetimeMs]);
            var set = await _db.ScriptEvaluateAsync(SlotSetScript, [key], [raw.IsNull ? "" : raw, Encode(outcome.Next)]);
            if ((long)set == 1)
                return Answer(outcome);
            // Another instance changed the slot between our read and write: nobody knows the battle made for it.
            if (outcome.NewBattle is { } unused)
            {
                _ = _db.KeyDeleteAsync(BattleKey(unused), CommandFlags.FireAndForget);
                _ = _db.SortedSetRemoveAsync(_battlesKey, unused, CommandFlags.FireAndForget);
            }
        }
    }

    private static RelayReply Answer(SlotOutcome outcome)
    {
        if (outcome.HoldsTooMany)
            return RelayReply.Fail(RelayStatus.TooManySlots);
        return outcome.Refused ? RelayReply.Fail(RelayStatus.SlotBusy) : RelayReply.Ok(outcome.Reply);
    }

    /// <summary>
    /// Adds <paramref name="battle"/> to the live battles' count, or false when the relay holds its most. The count is
    /// a key of its own, checked and added to by one script before the battle is written. It is approximate: it holds
    /// the battles made within the last idle time, so a battle that ended early counts until then and one still played
    /// after that no longer counts (the limit bounds how fast battles are made rather than exactly how many live); a
    /// claim that loses its slot to another instance takes its entry back in a step of its own, and one whose
    /// instance dies meanwhile leaves it to age out.
    /// </summary>
    private async Task<bool> CountBattleAsync(string battle, DateTimeOffset now)
    {
        var nowMs = now.ToUnixTimeMilliseconds();
        var counted = await _db.ScriptEvaluateAsync(CountBattleScript, [_battlesKey],
            [nowMs, nowMs - (long)_options.BattleIdle.TotalMilliseconds, _options.MaxBattles, battle, _lifetimeMs]);
        return (long)counted == 1;
    }

    private async Task<RelayReply> ReadSlotAsync(int slot)
    {
        try
        {
            var state = Decode(await _db.StringGetAsync(SlotKey(slot)));
            return Recovered(RelayReply.Ok(_slots.SlotText(state, _clock.GetUtcNow())));
        }
        catch (Exception e) when (IsOutage(e))
        {
            return Unavailable(e);
        }
    }

    // The file operations every phone sends every frame: one script, awaited once, with the outage handling inline
    // rather than behind a closure and a second state machine.
    private async Task<RelayReply> RunAsync(RedisFileScript script, RelayFileName file, RedisValue[] args)
    {
        try
        {
            return Recovered(FileReply(await _db.ScriptEvaluateAsync(script.For(file), [BattleKey(file.Battle)], args)));
        }
        catch (Exception e) when (IsOutage(e))
        {
            return Unavailable(e);
        }
    }

    private async Task<RelayReply> EvaluateOnceAsync(RedisFileScript script, RelayFileName file, RedisValue[] args) =>
        FileReply(await _db.ScriptEvaluateAsync(script.For(file), [BattleKey(file.Battle)], args));

    /// <summary>A file script's arguments (now, idle, lifetime, the file's field), with room for <paramref name="extra"/> more.</summary>
    private RedisValue[] FileArgs(RelayFileName file, int extra)
    {
        var args = new RedisValue[FirstExtraArg + extra];
        args[0] = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        args[1] = _idleMs;
        args[2] = _lifetimeMs;
        args[3] = Fields[file.Suffix];
        return args;
    }

    private static RelayReply FileReply(RedisResult result)
    {
        if (result.IsNull)
            return RelayReply.Fail(RelayStatus.UnknownBattle);
        if (result.Resp2Type == ResultType.Integer)
            return RelayReply.Fail(RelayStatus.FileTooLarge);
        return RelayReply.Ok((byte[]?)result ?? []);
    }

    private static async Task<long> CountSince(List<Task<RedisValue>> page, long sinceMs)
    {
        var times = await Task.WhenAll(page);
        page.Clear();
        return times.LongCount(t => t.TryParse(out long ms) && ms >= sinceMs);
    }

    private static RelayReply? FirstFailure(RelayReply[] replies)
    {
        foreach (var reply in replies)
        {
            if (reply.Status != RelayStatus.Ok)
                return reply;
        }
        return null;
    }

    // A Redis that cannot be reached is the relay's own outage: the client gets 503 and tries again, the log says why.
    private async Task<RelayReply> Guarded(Func<Task<RelayReply>> operation)
    {
        try
        {
            return Recovered(await operation());
        }
        catch (Exception e) when (IsOutage(e))
        {
            return Unavailable(e);
        }
    }

    private static bool IsOutage(Exception e) => e is RedisException or TimeoutException;

    private RelayReply Recovered(RelayReply reply)
    {
        if (_faults.Recover() is > 0 and var failed)
            _logger.LogInformation("Relay Redis store answers again after {Failed} failed requests", failed);
        return reply;
    }

    private RelayReply Unavailable(Exception e)
    {
        // One line per outage: every phone polls every frame.
        if (_faults.Fail())
            _logger.LogError("Relay Redis store unavailable ({Reason}); relay requests get 503 until it answers again", e.Message);
        return RelayReply.Fail(RelayStatus.Unavailable);
    }

    // Redis forgets a battle by itself a while after the relay would: a backstop for battles nobody touches again.
    private TimeSpan KeyLifetime => _options.BattleIdle * 2 + TimeSpan.FromMinutes(1);

    private RedisKey BattleKey(string battle) => battle.Length == 0 ? _fixedBattleKey : (RedisKey)string.Concat(_prefix, "b:{", battle, "}");

    private RedisKey SlotKey(int slot) => _slotKeys[slot];

    private static string Encode(SlotState state) => string.Join('|',
        ((int)state.Phase).ToString(CultureInfo.InvariantCulture), state.Battle,
        state.Since.UtcTicks.ToString(CultureInfo.InvariantCulture), state.LastPoll.UtcTicks.ToString(CultureInfo.InvariantCulture), state.Holder);

    // Four parts: a slot written before slots had holders.
    private static SlotState Decode(RedisValue raw)
    {
        var parts = raw.IsNullOrEmpty ? [] : ((string)raw!).Split('|');
        if (parts.Length is not (4 or 5) || !int.TryParse(parts[0], out var phase) || phase is < 0 or > (int)SlotPhase.Joined
            || !long.TryParse(parts[2], out var since) || !long.TryParse(parts[3], out var lastPoll))
        {
            return SlotState.Free;
        }
        return (SlotPhase)phase == SlotPhase.Free
            ? SlotState.Free
            : new SlotState((SlotPhase)phase, parts[1], new DateTimeOffset(since, TimeSpan.Zero), new DateTimeOffset(lastPoll, TimeSpan.Zero),
                parts.Length == 5 ? parts[4] : "");
    }
}
