/*
 * Tests PollingTask, which sends a request on behalf of an owner component and passes the reply to
 * a handler, with a Busy flag that prevents overlapping sends. Each test starts a headless game
 * wired to a FakeRelay, steps frames until replies arrive, and uses Hold, Release or Refuse to
 * control when and how a request ends.
 */
using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

public class PollingTaskTests
{
    /// <summary>
    /// An empty component, needed only because a task is tied to an owner in the game world.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// The caller must dispose the returned game, which each test does with a using variable.
    /// </summary>
    private static (HeadlessGame Game, FakeRelay Relay, Owner Owner) Start()
    {
        var relay = new FakeRelay();
        var game = RelayGame.Start(relay);
        var owner = game.World.CreateObject("owner").AddComponent<Owner>();
        relay.SetFile("f.txt", "hello");
        return (game, relay, owner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flag_is_up_from_the_send_until_the_reply_is_handled_or_before_it_is_applied(bool clearBeforeReply)
    {
        var (game, relay, owner) = Start();
        using var _ = game;
        var replies = new List<(string Text, bool BusyWhileHandling)>();
        // Declared before it is built because the reply handler reads task.Busy; by the time a
        // reply comes, it is assigned.
        PollingTask task = null!;
        task = new PollingTask(owner, "read", () => RelayClient.Of(game.World).PlainRead("f.txt"),
            r => replies.Add((r.Text, task.Busy)), clearBeforeReply);

        relay.Hold("f.txt");
        Assert.True(task.TryStart());
        Assert.True(task.Busy);
        // A start while the first request is out is turned down, and the single recorded request
        // below confirms that nothing was sent.
        Assert.False(task.TryStart());
        // The frame loop goes on while the request waits.
        game.Step(30);
        Assert.True(task.Busy);
        Assert.Empty(replies);

        relay.Release("f.txt");
        Assert.True(game.StepUntil(() => replies.Count == 1));
        // With clearBeforeReply the flag is already down inside the handler, so the handler could
        // start the next request itself; otherwise it drops only after the handler returns.
        Assert.Equal(("hello", !clearBeforeReply), replies[0]);
        Assert.False(task.Busy);
        Assert.Single(relay.Requests);
        Assert.True(task.TryStart());
    }

    /// <summary>
    /// The handler runs for failures too, and each one must free the flag, or the loop would never
    /// get to three.
    /// </summary>
    [Fact]
    public void A_failed_request_frees_the_flag_for_the_next_frame()
    {
        var (game, relay, owner) = Start();
        using var _ = game;
        relay.Refuse = true;
        var failures = 0;
        var task = new PollingTask(owner, "read", () => RelayClient.Of(game.World).PlainRead("f.txt"), r => failures += r.Succeeded ? 0 : 1);

        Assert.True(game.StepUntil(() =>
        {
            task.TryStart();
            return failures >= 3;
        }));
        // TryStart runs before the count is checked, so one more request may already be out when
        // the third failure is seen.
        Assert.InRange(relay.Requests.Count, failures, failures + 1);
    }

    [Fact]
    public void A_reply_to_an_owner_that_is_gone_is_never_handled()
    {
        var (game, relay, owner) = Start();
        using var _ = game;
        var handled = false;
        relay.Hold("f.txt");
        PollingTask.Once(owner, "once", () => RelayClient.Of(game.World).PlainRead("f.txt"), _ => handled = true);
        // The owner goes while its request is held, and the reply is released only afterwards.
        // Settling and stepping then give a late handler every chance to run before the check.
        owner.Destroy(owner.gameObject);
        game.Step();
        relay.Release("f.txt");
        game.Settle();
        game.Step(3);
        Assert.False(handled);
    }

    /// <summary>
    /// Once has no shared Busy flag, so three calls in the same frame send three requests.
    /// </summary>
    [Fact]
    public void One_off_tasks_run_side_by_side()
    {
        var (game, relay, owner) = Start();
        using var _ = game;
        var replies = 0;
        for (var i = 0; i < 3; i++)
            PollingTask.Once(owner, "once", () => RelayClient.Of(game.World).PlainRead("f.txt"), _ => replies++);
        Assert.True(game.StepUntil(() => replies == 3));
        Assert.Equal(3, relay.Requests.Count);
    }
}
