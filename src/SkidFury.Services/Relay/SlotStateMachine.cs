namespace SkidFury.Services.Relay;

/// <summary>
/// The life cycle of a lobby slot, in one place for every store. Pure: the store keeps the state and the clock.
/// <code>
/// phase    | battle first                        | battle continue            | by itself
/// free     | new battle -> waiting; "wait+name"  | "wait"                     |
/// waiting  | -> joined; "guest+name"             | poll time noted; "wait"    | no poll for WaitTimeout -> free
/// joined   | refused (the slot is busy)          | "join" -> free             | no "join" read for JoinTimeout -> free
/// </code>
/// The lobby's cancel is itself a battle first on the waiting slot, so it lands in joined with no host left to read
/// "join"; the slot frees itself after <see cref="JoinTimeout"/>. A player pressing the slot meanwhile is refused
/// (the lobby lets them press again) rather than handed a second battle on a slot whose "join" is still pending:
/// battle continue names only the slot, so one slot can serve one pending battle at a time.
/// </summary>
public sealed class SlotStateMachine(TimeSpan waitTimeout, TimeSpan joinTimeout)
{
    public const string WaitReply = "wait";
    public const string GuestReply = "guest";
    public const string JoinReply = "join";

    public TimeSpan WaitTimeout { get; } = waitTimeout;
    public TimeSpan JoinTimeout { get; } = joinTimeout;

    /// <summary>The state once the timeouts up to <paramref name="now"/> have run.</summary>
    public SlotState Current(SlotState state, DateTimeOffset now) => state.Phase switch
    {
        SlotPhase.Waiting when now - state.LastPoll > WaitTimeout => SlotState.Free,
        SlotPhase.Joined when now - state.Since > JoinTimeout => SlotState.Free,
        _ => state,
    };

    public SlotOutcome First(SlotState state, DateTimeOffset now, Func<string> newBattle)
    {
        var current = Current(state, now);
        switch (current.Phase)
        {
            case SlotPhase.Free:
                var battle = newBattle();
                return new SlotOutcome(new SlotState(SlotPhase.Waiting, battle, now, now), $"{WaitReply}+{battle}", false, true, battle);
            case SlotPhase.Waiting:
                return new SlotOutcome(current with { Phase = SlotPhase.Joined, Since = now }, $"{GuestReply}+{current.Battle}", false, true, null);
            default:
                return new SlotOutcome(current, "", true, !ReferenceEquals(current, state), null);
        }
    }

    public SlotOutcome Continue(SlotState state, DateTimeOffset now)
    {
        var current = Current(state, now);
        return current.Phase switch
        {
            SlotPhase.Joined => new SlotOutcome(SlotState.Free, JoinReply, false, true, null),
            SlotPhase.Waiting => new SlotOutcome(current with { LastPoll = now }, WaitReply, false, false, null),
            _ => new SlotOutcome(current, WaitReply, false, !ReferenceEquals(current, state), null),
        };
    }

    /// <summary>What a plain read of the slot file shows: empty when free, the number of players otherwise.</summary>
    public string SlotText(SlotState state, DateTimeOffset now) => Current(state, now).Phase switch
    {
        SlotPhase.Waiting => "1",
        SlotPhase.Joined => "2",
        _ => "",
    };
}
