namespace SkidFury.Services.Relay;

/// <summary>
/// The life cycle of a lobby slot, in one place for every store. Pure: the store keeps the state and the clock.
/// <code>
/// phase    | battle first                        | battle continue (its holder) | by itself
/// free     | new battle -> waiting; "wait+name"  | "wait"                       |
/// waiting  | -> joined; "guest+name"             | poll time noted; "wait"      | no poll for WaitTimeout -> free
/// joined   | refused (the slot is busy)          | "join" -> free               | no "join" read for JoinTimeout -> free
/// </code>
/// A slot is held by the address that claimed it. Battle continue from any other address answers "wait" and changes
/// nothing: a stranger can neither keep a wait alive whose host has left (so a player pressing the slot would join a
/// battle nobody hosts) nor read the "join" meant for the host. One address holds at most
/// <see cref="SlotsPerClient"/> slots, so one client cannot take the whole lobby.
/// The lobby's cancel is itself a battle first on the waiting slot, so it lands in joined with no host left to read
/// "join"; the slot frees itself after <see cref="JoinTimeout"/>. A player pressing the slot meanwhile is refused
/// (the lobby lets them press again) rather than handed a second battle on a slot whose "join" is still pending:
/// battle continue names only the slot, so one slot can serve one pending battle at a time.
/// </summary>
public sealed class SlotStateMachine(TimeSpan waitTimeout, TimeSpan joinTimeout, int slotsPerClient = int.MaxValue)
{
    public const string WaitReply = "wait";
    public const string GuestReply = "guest";
    public const string JoinReply = "join";

    public TimeSpan WaitTimeout { get; } = waitTimeout;
    public TimeSpan JoinTimeout { get; } = joinTimeout;

    public int SlotsPerClient { get; } = slotsPerClient;

    /// <summary>The state once the timeouts up to <paramref name="now"/> have run.</summary>
    public SlotState Current(SlotState state, DateTimeOffset now) => state.Phase switch
    {
        SlotPhase.Waiting when now - state.LastPoll > WaitTimeout => SlotState.Free,
        SlotPhase.Joined when now - state.Since > JoinTimeout => SlotState.Free,
        _ => state,
    };

    /// <summary>How many of <paramref name="slots"/> <paramref name="client"/> holds at <paramref name="now"/>.</summary>
    public int HeldBy(IEnumerable<SlotState> slots, DateTimeOffset now, string client) =>
        slots.Count(s => s.Holder == client && Current(s, now).Phase != SlotPhase.Free);

    /// <summary>Battle first from <paramref name="client"/>, who holds <paramref name="held"/> slots already.</summary>
    public SlotOutcome First(SlotState state, DateTimeOffset now, string client, int held, Func<string> newBattle)
    {
        var current = Current(state, now);
        switch (current.Phase)
        {
            case SlotPhase.Free when held >= SlotsPerClient:
                return new SlotOutcome(current, "", true, !ReferenceEquals(current, state), null, HoldsTooMany: true);
            case SlotPhase.Free:
                var battle = newBattle();
                return new SlotOutcome(new SlotState(SlotPhase.Waiting, battle, now, now, client), $"{WaitReply}+{battle}", false, true, battle);
            case SlotPhase.Waiting:
                return new SlotOutcome(current with { Phase = SlotPhase.Joined, Since = now }, $"{GuestReply}+{current.Battle}", false, true, null);
            default:
                return new SlotOutcome(current, "", true, !ReferenceEquals(current, state), null);
        }
    }

    public SlotOutcome Continue(SlotState state, DateTimeOffset now, string client)
    {
        var current = Current(state, now);
        if (current.Holder.Length > 0 && current.Holder != client)
            return new SlotOutcome(current, WaitReply, false, !ReferenceEquals(current, state), null);
        return current.Phase switch
        {
            SlotPhase.Joined => new SlotOutcome(SlotState.Free, JoinReply, false, true, null),
            SlotPhase.Waiting => new SlotOutcome(current with { LastPoll = now }, WaitReply, false, false, null),
            _ => new SlotOutcome(current, WaitReply, false, !ReferenceEquals(current, state), null),
        };
    }

    /// <summary>
    /// The slot once <paramref name="client"/> is found flooding the lobby with claims: a wait it holds is no host
    /// waiting for a friend, and a player pressing the slot should get a battle of their own, not that one.
    /// </summary>
    public SlotState Released(SlotState state, DateTimeOffset now, string client)
    {
        var current = Current(state, now);
        return current.Phase == SlotPhase.Waiting && current.Holder == client ? SlotState.Free : current;
    }

    /// <summary>What a plain read of the slot file shows: empty when free, the number of players otherwise.</summary>
    public string SlotText(SlotState state, DateTimeOffset now) => Current(state, now).Phase switch
    {
        SlotPhase.Waiting => "1",
        SlotPhase.Joined => "2",
        _ => "",
    };
}
