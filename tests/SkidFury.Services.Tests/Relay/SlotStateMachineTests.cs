/*
 * Exercises the slot rules as pure steps: a state, a time and a request go in, and the next state
 * and reply come out. No clock or server is involved; each test passes its own times, counted from
 * T0, and must carry the returned state into the next call. A table covers single steps from each
 * phase on both sides of its timeout, and two longer runs check how polls and a repeated first
 * request shift the deadlines.
 */
using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

public sealed class SlotStateMachineTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Join = TimeSpan.FromSeconds(5);
    private static readonly DateTimeOffset T0 = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly SlotStateMachine _machine = new(Wait, Join);

    /// <summary>
    /// Times lie 0.1 s either side of the 10 s wait and 5 s join limits. Past its limit a phase
    /// answers as Free would: Waiting at 10.1 s gives "wait+new" to a first request and "wait" to a
    /// continue. Within the limit, a second first request joins the existing battle, and a third is
    /// refused.
    /// </summary>
    public static TheoryData<SlotPhase, double, string, SlotPhase, string, bool> Transitions => new()
    {
        // phase, seconds since the phase began (and since the last poll), request, next phase, reply, refused
        { SlotPhase.Free, 0, "first", SlotPhase.Waiting, "wait+new", false },
        { SlotPhase.Free, 0, "continue", SlotPhase.Free, "wait", false },
        { SlotPhase.Waiting, 9.9, "first", SlotPhase.Joined, "guest+old", false },
        { SlotPhase.Waiting, 9.9, "continue", SlotPhase.Waiting, "wait", false },
        { SlotPhase.Waiting, 10.1, "first", SlotPhase.Waiting, "wait+new", false },
        { SlotPhase.Waiting, 10.1, "continue", SlotPhase.Free, "wait", false },
        { SlotPhase.Joined, 4.9, "first", SlotPhase.Joined, "", true },
        { SlotPhase.Joined, 4.9, "continue", SlotPhase.Free, "join", false },
        { SlotPhase.Joined, 5.1, "first", SlotPhase.Waiting, "wait+new", false },
        { SlotPhase.Joined, 5.1, "continue", SlotPhase.Free, "wait", false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_phase_answers_each_request_and_times_out_by_itself(
        SlotPhase phase, double seconds, string request, SlotPhase next, string reply, bool refused)
    {
        // Phase start and last poll are both T0, so the row's seconds measure both. The name "old"
        // shows in the reply whether the existing battle was kept or the factory's "new" was used.
        var state = phase == SlotPhase.Free ? SlotState.Free : new SlotState(phase, "old", T0, T0);
        var now = T0.AddSeconds(seconds);

        var outcome = request == "first" ? _machine.First(state, now, () => "new") : _machine.Continue(state, now);

        Assert.Equal((next, reply, refused), (outcome.Next.Phase, outcome.Reply, outcome.Refused));
        // A new battle is reported exactly when the slot starts a fresh wait; joining with
        // "guest+old" must not report one.
        Assert.Equal(outcome.NewBattle is not null, reply == "wait+new");
        // The slot's text is non-empty exactly while the next phase is not Free.
        Assert.Equal(outcome.Next.Phase != SlotPhase.Free, _machine.SlotText(outcome.Next, now) != "");
    }

    [Fact]
    public void Polling_keeps_a_wait_alive_past_the_wait_timeout_without_a_durable_change()
    {
        var state = _machine.First(SlotState.Free, T0, () => "b").Next;

        // Polls at 6, 12, 18, 24 and 30 s leave gaps below the 10 s limit, though the whole wait
        // is three times as long.
        for (var s = 6; s <= 30; s += 6)
        {
            var outcome = _machine.Continue(state, T0.AddSeconds(s));
            Assert.False(outcome.PhaseChanged);
            // The returned state must be kept even though the phase is unchanged, because it
            // carries the time of the latest poll.
            state = outcome.Next;
        }

        // Counted from the last poll at 30 s: 5 s later the slot still shows "1", and 10.1 s later
        // it is empty.
        Assert.Equal("1", _machine.SlotText(state, T0.AddSeconds(35)));
        Assert.Equal("", _machine.SlotText(state, T0.AddSeconds(40.1)));
    }

    [Fact]
    public void A_cancel_lands_in_joined_and_the_slot_is_free_one_join_timeout_later()
    {
        var waiting = _machine.First(SlotState.Free, T0, () => "b").Next;
        // A first request on a waiting slot joins it, whoever sends it, so the join limit runs
        // from 1 s: 5.9 s is 4.9 s in and refused, 6.1 s is 5.1 s in and starts battle "c".
        var cancelled = _machine.First(waiting, T0.AddSeconds(1), () => "never").Next;

        Assert.True(_machine.First(cancelled, T0.AddSeconds(5.9), () => "never").Refused);
        Assert.Equal("wait+c", _machine.First(cancelled, T0.AddSeconds(6.1), () => "c").Reply);
    }
}
