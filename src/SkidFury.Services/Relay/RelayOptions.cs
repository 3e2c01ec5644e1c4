namespace SkidFury.Services.Relay;

/// <summary>Settings of the "Relay" section: which store keeps the battle files, its limits and the slot times.</summary>
public sealed class RelayOptions
{
    public const string SectionName = "Relay";
    public const string LocalStore = "local";
    public const string RedisStore = "redis";

    /// <summary>"local" (memory plus a journal in the data folder) or "redis" (shared by several relay instances).</summary>
    public string Store { get; set; } = LocalStore;

    /// <summary>StackExchange.Redis connection string of the Redis store.</summary>
    public string Redis { get; set; } = "127.0.0.1:6379";

    /// <summary>Prefix of every key the Redis store uses, so one server or cluster can hold several relays. No braces: the store's own hash tags follow it.</summary>
    public string RedisKeyPrefix { get; set; } = "skidfury:relay:";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Largest decoded form field ("content"), in UTF-8 bytes.</summary>
    public int MaxFieldBytes { get; set; } = 16 * 1024;

    /// <summary>Largest file; an append that would pass it is refused whole.</summary>
    public int MaxFileBytes { get; set; } = 64 * 1024;

    /// <summary>A waiting host that has not polled for this long has left: its slot is free again.</summary>
    public double WaitSeconds { get; set; } = 10;

    /// <summary>A joined slot whose host has not read "join" within this long is free again (a cancelled wait ends here).</summary>
    public double JoinSeconds { get; set; } = 5;

    /// <summary>A battle with no request on its files for this long is gone, files and all.</summary>
    public double BattleIdleSeconds { get; set; } = 1800;

    /// <summary>Battles live at once; a claim that would make one more is answered 503 until some expire.</summary>
    public int MaxBattles { get; set; } = 10_000;

    /// <summary>
    /// Battle firsts (claims, joins and cancels) one client address may send per minute, in a burst as many; more
    /// are answered 429. A player presses a slot a few times a minute at most.
    /// </summary>
    public int ClaimsPerMinute { get; set; } = 30;

    /// <summary>Slots one client address may hold (waiting or joined) at once; a claim of one more is answered 429.</summary>
    public int SlotsPerClient { get; set; } = 3;

    /// <summary>The local store writes a snapshot and starts a fresh journal once the journal passes this size.</summary>
    public long JournalCompactBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Fails at start-up on settings that would make the relay refuse everything or never free anything.</summary>
    internal void Validate()
    {
        if (MaxBodyBytes <= 0 || MaxFieldBytes <= 0 || MaxFileBytes <= 0)
            throw new InvalidOperationException("Relay:MaxBodyBytes, Relay:MaxFieldBytes and Relay:MaxFileBytes must be positive.");
        if (WaitSeconds <= 0 || JoinSeconds <= 0 || BattleIdleSeconds <= 0)
            throw new InvalidOperationException("Relay:WaitSeconds, Relay:JoinSeconds and Relay:BattleIdleSeconds must be positive.");
        if (MaxBattles <= 0 || ClaimsPerMinute <= 0 || SlotsPerClient <= 0)
            throw new InvalidOperationException("Relay:MaxBattles, Relay:ClaimsPerMinute and Relay:SlotsPerClient must be positive.");
        if (JournalCompactBytes <= 0)
            throw new InvalidOperationException("Relay:JournalCompactBytes must be positive.");
        // A brace in the prefix would become every key's hash tag and put the whole relay on one cluster node.
        if (RedisKeyPrefix.AsSpan().IndexOfAny('{', '}') >= 0)
            throw new InvalidOperationException("Relay:RedisKeyPrefix must not contain '{' or '}'.");
    }

    internal TimeSpan WaitTimeout => TimeSpan.FromSeconds(WaitSeconds);
    internal TimeSpan JoinTimeout => TimeSpan.FromSeconds(JoinSeconds);
    internal TimeSpan BattleIdle => TimeSpan.FromSeconds(BattleIdleSeconds);
}
