using System.Globalization;
using StackExchange.Redis;

namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's files in Redis, for several relay instances behind one balancer. A battle is one hash: field "t" its
/// last activity (ms), fields "0", "1"… its files (the fixed names live in the battle with the empty name, made on
/// first use). Every file operation is one Lua script, so append and read and empty are atomic against each other
/// across instances. Slots run through <see cref="SlotStateMachine"/> with an
/// optimistic transaction on the slot's key.
/// </summary>
public sealed class RedisRelayStore : IRelayStore, IAsyncDisposable
{
    // KEYS[1] battle; ARGV[1] now ms, ARGV[2] idle ms: false when the battle is unknown or idle (and then deleted).
    private const string LivePrologue = """
        local t = redis.call('HGET', KEYS[1], 't')
        if not t then return false end
        if tonumber(ARGV[1]) - tonumber(t) > tonumber(ARGV[2]) then redis.call('DEL', KEYS[1]) return false end
        redis.call('HSET', KEYS[1], 't', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[3])
        """;

    // The fixed names' battle always exists: one that idled out starts again empty.
    private const string FixedPrologue = """
        local t = redis.call('HGET', KEYS[1], 't')
        if t and tonumber(ARGV[1]) - tonumber(t) > tonumber(ARGV[2]) then redis.call('DEL', KEYS[1]) end
        redis.call('HSET', KEYS[1], 't', ARGV[1])
        redis.call('PEXPIRE', KEYS[1], ARGV[3])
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

    // KEYS: the battles; ARGV[4]: one letter per battle, '1' for the fixed names' battle; ARGV[5..]: pairs of
    // (index into KEYS, field). Checks every battle before emptying anything.
    private const string EmptyScript = """
        for i, key in ipairs(KEYS) do
          local t = redis.call('HGET', key, 't')
          local idle = t and tonumber(ARGV[1]) - tonumber(t) > tonumber(ARGV[2])
          if string.sub(ARGV[4], i, i) == '1' then
            if idle then redis.call('DEL', key) end
          elseif not t or idle then
            return false
          end
        end
        for i, key in ipairs(KEYS) do
          redis.call('HSET', key, 't', ARGV[1])
          redis.call('PEXPIRE', key, ARGV[3])
        end
        for i = 5, #ARGV, 2 do
          redis.call('HSET', KEYS[tonumber(ARGV[i])], ARGV[i + 1], '')
        end
        return ''
        """;

    private readonly RelayOptions _options;
    private readonly SlotStateMachine _slots;
    private readonly TimeProvider _clock;
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly ILogger _logger;

    public RedisRelayStore(RelayOptions options, TimeProvider clock, ILogger<RedisRelayStore> logger)
    {
        _logger = logger;
        _options = options;
        _slots = new SlotStateMachine(options.WaitTimeout, options.JoinTimeout);
        _clock = clock;
        _redis = ConnectionMultiplexer.Connect(options.Redis);
        _db = _redis.GetDatabase();
        _prefix = options.RedisKeyPrefix;
    }

    public async ValueTask<RelayReply> ReadAsync(RelayFileName file)
    {
        if (!file.IsSlot)
            return await RunAsync(ReadBody, file);
        return await Guarded(async () =>
        {
            var state = Decode(await _db.StringGetAsync(SlotKey(file.Slot)));
            return RelayReply.Ok(_slots.SlotText(state, _clock.GetUtcNow()));
        });
    }

    public Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content) => RunAsync(WriteBody, file, content);

    public Task<RelayReply> AppendAsync(RelayFileName file, byte[] content) => RunAsync(AppendBody, file, content, _options.MaxFileBytes);

    public Task<RelayReply> ReadAndEmptyAsync(RelayFileName file) => RunAsync(TakeBody, file);

    public async Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files)
    {
        var battles = files.Select(f => f.Battle).Distinct(StringComparer.Ordinal).ToList();
        var args = new List<RedisValue>(LiveArgs()) { string.Concat(battles.Select(b => b == RelayNames.FixedBattle ? '1' : '0')) };
        foreach (var file in files)
        {
            args.Add(battles.IndexOf(file.Battle) + 1);
            args.Add(Field(file.Suffix));
        }
        return await EvaluateAsync(EmptyScript, battles.Select(b => (RedisKey)BattleKey(b)).ToArray(), args.ToArray());
    }

    public Task<RelayReply> BattleFirstAsync(int slot) =>
        ChangeSlotAsync(slot, (state, now) => _slots.First(state, now, RelayNames.NewBattleName));

    public Task<RelayReply> BattleContinueAsync(int slot) => ChangeSlotAsync(slot, _slots.Continue);

    /// <summary>A round trip; with no connection up it fails at once instead of waiting out the command timeout.</summary>
    public Task ProbeAsync(CancellationToken cancellationToken) => _redis.IsConnected
        ? _db.PingAsync().WaitAsync(cancellationToken)
        : Task.FromException(new RedisConnectionException(ConnectionFailureType.UnableToConnect, CommandFlags.None, "No connection to Redis is up.", null, CommandStatus.Unknown));

    /// <summary>Walks the battle keys (SCAN, a page at a time) and reads each one's last activity in one pipeline per page.</summary>
    public async Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken)
    {
        var since = _clock.GetUtcNow().Subtract(window).ToUnixTimeMilliseconds();
        var fixedKey = BattleKey(RelayNames.FixedBattle);
        long live = 0;
        foreach (var endpoint in _redis.GetEndPoints())
        {
            var server = _redis.GetServer(endpoint);
            if (!server.IsConnected || server.IsReplica)
                continue;
            var page = new List<Task<RedisValue>>(ScanPage);
            await foreach (var key in server.KeysAsync(pattern: BattleKey("*"), pageSize: ScanPage).WithCancellation(cancellationToken))
            {
                if (key != fixedKey)
                    page.Add(_db.HashGetAsync(key, "t"));
                if (page.Count == ScanPage)
                    live += await CountSince(page, since);
            }
            live += await CountSince(page, since);
        }
        return live;
    }

    public async ValueTask DisposeAsync() => await _redis.CloseAsync();

    private const int ScanPage = 1000;

    private static async Task<long> CountSince(List<Task<RedisValue>> page, long sinceMs)
    {
        var times = await Task.WhenAll(page);
        page.Clear();
        return times.LongCount(t => t.TryParse(out long ms) && ms >= sinceMs);
    }

    private Task<RelayReply> ChangeSlotAsync(int slot, Func<SlotState, DateTimeOffset, SlotOutcome> step) =>
        Guarded(() => ChangeSlotOnceAgreedAsync(slot, step));

    private async Task<RelayReply> ChangeSlotOnceAgreedAsync(int slot, Func<SlotState, DateTimeOffset, SlotOutcome> step)
    {
        var key = SlotKey(slot);
        while (true)
        {
            var raw = await _db.StringGetAsync(key);
            var state = Decode(raw);
            var now = _clock.GetUtcNow();
            var outcome = step(state, now);
            var transaction = _db.CreateTransaction();
            transaction.AddCondition(raw.IsNull ? Condition.KeyNotExists(key) : Condition.StringEqual(key, raw));
            _ = transaction.StringSetAsync(key, Encode(outcome.Next));
            var battle = outcome.NewBattle ?? (outcome.Refused ? null : outcome.Next.Battle);
            if (!string.IsNullOrEmpty(battle))
            {
                // A new battle starts here; a joined one counts as active.
                _ = transaction.HashSetAsync(BattleKey(battle), "t", now.ToUnixTimeMilliseconds());
                _ = transaction.KeyExpireAsync(BattleKey(battle), KeyLifetime);
            }
            if (await transaction.ExecuteAsync())
                return outcome.Refused ? RelayReply.Fail(RelayStatus.SlotBusy) : RelayReply.Ok(outcome.Reply);
            // Another instance changed the slot between our read and write: decide again on what it left.
        }
    }

    private Task<RelayReply> RunAsync(string body, RelayFileName file, byte[]? content = null, int limit = 0)
    {
        var script = (file.IsFixed ? FixedPrologue : LivePrologue) + body;
        var args = new List<RedisValue>(LiveArgs()) { Field(file.Suffix) };
        if (content is not null)
            args.Add(content);
        if (limit > 0)
            args.Add(limit);
        return EvaluateAsync(script, [BattleKey(file.Battle)], args.ToArray());
    }

    private Task<RelayReply> EvaluateAsync(string script, RedisKey[] keys, RedisValue[] args) =>
        Guarded(() => EvaluateOnceAsync(script, keys, args));

    private async Task<RelayReply> EvaluateOnceAsync(string script, RedisKey[] keys, RedisValue[] args)
    {
        var result = await _db.ScriptEvaluateAsync(script, keys, args);
        if (result.IsNull)
            return RelayReply.Fail(RelayStatus.UnknownBattle);
        if (result.Resp2Type == ResultType.Integer)
            return RelayReply.Fail(RelayStatus.FileTooLarge);
        return RelayReply.Ok((byte[]?)result ?? []);
    }

    // A Redis that cannot be reached is the relay's own outage: the client gets 503 and tries again, the log says why.
    private async Task<RelayReply> Guarded(Func<Task<RelayReply>> operation)
    {
        try
        {
            return await operation();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            _logger.LogError(e, "Relay Redis store unavailable");
            return RelayReply.Fail(RelayStatus.Unavailable);
        }
    }

    private RedisValue[] LiveArgs() =>
    [
        _clock.GetUtcNow().ToUnixTimeMilliseconds(),
        (long)_options.BattleIdle.TotalMilliseconds,
        (long)KeyLifetime.TotalMilliseconds,
    ];

    // Redis forgets a battle by itself a while after the relay would: a backstop for battles nobody touches again.
    private TimeSpan KeyLifetime => _options.BattleIdle * 2 + TimeSpan.FromMinutes(1);

    private string BattleKey(string battle) => _prefix + "b:" + battle;

    private string SlotKey(int slot) => _prefix + "s:" + slot.ToString(CultureInfo.InvariantCulture);

    private static RedisValue Field(int suffix) => suffix.ToString(CultureInfo.InvariantCulture);

    private static string Encode(SlotState state) => string.Join('|',
        ((int)state.Phase).ToString(CultureInfo.InvariantCulture), state.Battle,
        state.Since.UtcTicks.ToString(CultureInfo.InvariantCulture), state.LastPoll.UtcTicks.ToString(CultureInfo.InvariantCulture));

    private static SlotState Decode(RedisValue raw)
    {
        var parts = raw.IsNullOrEmpty ? [] : ((string)raw!).Split('|');
        if (parts.Length != 4 || !int.TryParse(parts[0], out var phase) || phase is < 0 or > (int)SlotPhase.Joined
            || !long.TryParse(parts[2], out var since) || !long.TryParse(parts[3], out var lastPoll))
        {
            return SlotState.Free;
        }
        return (SlotPhase)phase == SlotPhase.Free
            ? SlotState.Free
            : new SlotState((SlotPhase)phase, parts[1], new DateTimeOffset(since, TimeSpan.Zero), new DateTimeOffset(lastPoll, TimeSpan.Zero));
    }
}
