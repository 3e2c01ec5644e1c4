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
    }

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
        _running = _owner.StartCoroutine(Run(), _name);
        return true;
    }

    /// <summary>A task that runs once, started by an event; nothing stops a second one running beside it.</summary>
    public static void Once(Behaviour owner, string name, Func<WebRequest> send, Action<WebRequest> reply) =>
        owner.StartCoroutine(RunOnce(owner, name, send, reply), name);

    private IEnumerator Run()
    {
        var request = _request = _send();
        yield return request;
        _streak.Note(request, _owner.World.Log);
        RelayHealth.Of(_owner.World).Note(request);
        if (_clearBeforeReply) _cleared = true;
        _reply(request);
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
