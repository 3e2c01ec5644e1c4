using System.Collections;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// One exchange with the relay as a resumable task of its owner: send one request, wait for it,
/// handle the reply on the main thread, end. A repeated task keeps a busy flag, raised before it
/// sends and cleared once its reply has been handled, so its owner's per-frame step can start it
/// again whenever it is clear; tasks that apply a reply clear the flag first, so a reply that cannot
/// be fully applied never stops the polling. One-off tasks (<see cref="Once"/>) have no flag.
/// The task dies with its owner's object: a reply to a screen that has gone is never handled.
/// A repeated task logs its failures once per streak (<see cref="FailureStreak"/>); every answer is noted in the
/// world's <see cref="RelayHealth"/>.
/// </summary>
public sealed class PollingTask
{
    private readonly Behaviour _owner;
    private readonly string _name;
    private readonly Func<WebRequest> _send;
    private readonly Action<WebRequest> _reply;
    private readonly bool _clearBeforeReply;

    public PollingTask(Behaviour owner, string name, Func<WebRequest> send, Action<WebRequest> reply, bool clearBeforeReply = false)
    {
        _owner = owner;
        _name = name;
        _send = send;
        _reply = reply;
        _clearBeforeReply = clearBeforeReply;
        _streak = new FailureStreak(name);
        _exchange = new Exchange(this);
    }

    // The task's one routine and coroutine, run again at each start: a task restarted every frame makes nothing new.
    private readonly Exchange _exchange;

    private readonly FailureStreak _streak;

    private Coroutine? _running;
    private bool _cleared;

    /// <summary>
    /// A request is in flight or its reply is being handled. Read from the running coroutine, so a
    /// task whose coroutine was stopped is free again.
    /// </summary>
    public bool Busy => _running is { IsFinished: false } && !_cleared;

    /// <summary>The request on its way, until its reply has been handled; null when none is.</summary>
    public WebRequest? InFlight => Busy ? _request : null;

    private WebRequest? _request;

    /// <summary>Starts the task unless it is busy; true when it started.</summary>
    public bool TryStart()
    {
        if (Busy) return false;
        _cleared = false;
        _running = _owner.RestartCoroutine(_running, _exchange.Restarted(), _name);
        return true;
    }

    /// <summary>A task that runs once, started by an event; nothing stops a second one running beside it.</summary>
    public static void Once(Behaviour owner, string name, Func<WebRequest> send, Action<WebRequest> reply) =>
        owner.StartCoroutine(RunOnce(owner, name, send, reply), name);

    /// <summary>Send, wait for the answer, handle it; the handled request goes back to the web client for the next send.</summary>
    private sealed class Exchange(PollingTask task) : IEnumerator
    {
        private int _leg;

        public object? Current { get; private set; }

        public Exchange Restarted()
        {
            _leg = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_leg++)
            {
                case 0:
                    Current = task._request = task._send();
                    return true;
                case 1:
                    var request = (WebRequest)Current!;
                    Current = null;
                    task.Handle(request);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restarted();
    }

    private void Handle(WebRequest request)
    {
        _streak.Note(request, _owner.World.Log);
        RelayHealth.Of(_owner.World).Note(request);
        if (_clearBeforeReply) _cleared = true;
        _reply(request);
        // A reply that started the task again has a new request on its way.
        if (ReferenceEquals(_request, request)) _request = null;
        _owner.World.Web.Reuse(request);
    }

    private static IEnumerator RunOnce(Behaviour owner, string name, Func<WebRequest> send, Action<WebRequest> reply)
    {
        var request = send();
        yield return request;
        // The relay client leaves failure lines to its tasks: a one-off one logs its own.
        if (!request.Succeeded) owner.World.Log.LogWarning("{Task}: request to {Url} failed: {Error}", name, request.Url, request.Error);
        RelayHealth.Of(owner.World).Note(request);
        reply(request);
    }
}
