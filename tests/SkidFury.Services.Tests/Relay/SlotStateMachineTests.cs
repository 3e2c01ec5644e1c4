/*
 * The state machine is tested without store, server or clock: each call gets a slot's state and
 * the time, and returns an outcome whose `Next` is the state after it. Tests play out a sequence
 * by passing `Next` into the following call with a later time. Timeouts are therefore judged only
 * when a call looks at the slot, and nothing has to run in between.
 */
using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

public sealed class SlotStateMachineTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Join = TimeSpan.FromSeconds(5);
    private static readonly DateTimeOffset T0 = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly SlotStateMachine _machine = new(Wait, Join, slotsPerClient: 2);

    /// <summary>
    /// The times lie just before and just after each timeout, 10 seconds for a wait and 5 for a
    /// join. A phase that has run out is treated as free first, then the request is answered: a
    /// claim at 10.1 gets "wait+new", not "guest+old".
    /// </summary>
    public static TheoryData<SlotPhase, double, string, SlotPhase, string, bool> Transitions => new()
    {
        // phase, seconds since the phase began (and since the last poll), request, next phase, reply, refused;
        // the slot is held by "host", "continue" comes from it and "stranger" is a continue from another address
        { SlotPhase.Free, 0, "first", SlotPhase.Waiting, "wait+new", false },
        { SlotPhase.Free, 0, "stranger", SlotPhase.Free, "wait", false },
        { SlotPhase.Waiting, 9.9, "stranger", SlotPhase.Waiting, "wait", false },
        { SlotPhase.Waiting, 10.1, "stranger", SlotPhase.Free, "wait", false },
        { SlotPhase.Joined, 4.9, "stranger", SlotPhase.Joined, "wait", false },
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
        // Both times are T0, so the phase and the last poll are equally old. The battle is named
        // "old" and the factory yields "new", so the reply shows whether a battle was joined or
        // made.
        var state = phase == SlotPhase.Free ? SlotState.Free : new SlotState(phase, "old", T0, T0, "host");
        var now = T0.AddSeconds(seconds);

        var outcome = request switch
        {
            "first" => _machine.First(state, now, "guest", 0, () => "new"),
            "continue" => _machine.Continue(state, now, "host"),
            _ => _machine.Continue(state, now, "stranger"),
        };

        Assert.Equal((next, reply, refused), (outcome.Next.Phase, outcome.Reply, outcome.Refused));
        // A new battle is reported exactly when the reply hands one out, so a join, a poll or a
        // refusal must carry none.
        Assert.Equal(outcome.NewBattle is not null, reply == "wait+new");
        Assert.Equal(outcome.Next.Phase != SlotPhase.Free, _machine.SlotText(outcome.Next, now) != "");
    }

    [Fact]
    public void Polling_keeps_a_wait_alive_past_the_wait_timeout_without_a_durable_change()
    {
        var state = _machine.First(SlotState.Free, T0, "host", 0, () => "b").Next;

        // Polls at 6, 12, 18, 24 and 30 seconds: each gap is under the 10 of the wait, though the
        // whole is three times as long. Each outcome must also say that the phase is unchanged.
        for (var s = 6; s <= 30; s += 6)
        {
            var outcome = _machine.Continue(state, T0.AddSeconds(s), "host");
            Assert.False(outcome.PhaseChanged);
            state = outcome.Next;
        }

        // The last poll was at 30, so the wait still stands at 35 and is over at 40.1, which is
        // 10.1 seconds after it.
        Assert.Equal("1", _machine.SlotText(state, T0.AddSeconds(35)));
        Assert.Equal("", _machine.SlotText(state, T0.AddSeconds(40.1)));
    }

    [Fact]
    public void A_cancel_lands_in_joined_and_the_slot_is_free_one_join_timeout_later()
    {
        var waiting = _machine.First(SlotState.Free, T0, "host", 0, () => "b").Next;
        // The host's second claim on its own wait joins it, so the slot turns to joined at 1
        // second and stays so until 6. A claim at 5.9 is refused, and one at 6.1 starts a new
        // wait.
        var cancelled = _machine.First(waiting, T0.AddSeconds(1), "host", 1, () => "never").Next;

        Assert.True(_machine.First(cancelled, T0.AddSeconds(5.9), "other", 0, () => "never").Refused);
        Assert.Equal("wait+c", _machine.First(cancelled, T0.AddSeconds(6.1), "other", 0, () => "c").Reply);
    }

    [Fact]
    public void A_stranger_polling_neither_keeps_a_wait_alive_nor_takes_the_host_s_join()
    {
        var waiting = _machine.First(SlotState.Free, T0, "host", 0, () => "b").Next;
        var polledByStranger = _machine.Continue(waiting, T0.AddSeconds(8), "stranger").Next;
        // Had the poll at 8 counted, the wait would last until 18. It is gone at 10.1, so the time
        // still runs from the host's claim.
        Assert.Equal("", _machine.SlotText(polledByStranger, T0.AddSeconds(10.1)));

        // Starts again from the first waiting state, not from the polled one. The join at 2 leaves
        // the host until 7, so its poll at 4 is in time.
        var joined = _machine.First(waiting, T0.AddSeconds(2), "guest", 0, () => "never").Next;
        var afterStranger = _machine.Continue(joined, T0.AddSeconds(3), "stranger");
        Assert.Equal("wait", afterStranger.Reply);
        Assert.Equal("join", _machine.Continue(afterStranger.Next, T0.AddSeconds(4), "host").Reply);
    }

    [Fact]
    public void A_client_holding_its_share_of_slots_is_refused_a_free_one_but_may_still_join_or_cancel()
    {
        var slots = new[]
        {
            _machine.First(SlotState.Free, T0, "greedy", 0, () => "one").Next,
            _machine.First(SlotState.Free, T0, "greedy", 1, () => "two").Next,
            SlotState.Free,
        };
        // The machine does not track clients itself: the caller counts the slots held and passes
        // the number to `First`. Here it is 2, the limit given to the constructor.
        var held = _machine.HeldBy(slots, T0, "greedy");
        Assert.Equal(2, held);

        var refused = _machine.First(slots[2], T0, "greedy", held, () => "three");
        Assert.Equal((true, true, null), (refused.Refused, refused.HoldsTooMany, refused.NewBattle));
        // The limit applies to taking a free slot. Claiming a slot that already waits takes no
        // further one, so it works even with 2 held.
        Assert.Equal("guest+one", _machine.First(slots[0], T0, "greedy", held, () => "never").Reply);
        Assert.Equal("wait+mine", _machine.First(slots[2], T0, "other", 0, () => "mine").Reply);
        // Holding lapses with the wait: the slots free themselves and count no more.
        Assert.Equal(0, _machine.HeldBy(slots, T0.AddSeconds(10.1), "greedy"));
    }
}
