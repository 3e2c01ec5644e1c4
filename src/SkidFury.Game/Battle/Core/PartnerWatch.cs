namespace SkidFury.Game.Battle;

/// <summary>
/// Tells, on one battle screen, a partner who has gone from a relay that has stopped answering. Both are counted
/// in the game time of the steps this side runs, so a stall of this window's own is never taken for the
/// partner's. The relay is lost once none of this side's requests has been answered for the timeout. The partner
/// has left once its leaving mark came, or once nothing of its own has come for the timeout; that count stands
/// still while this side's requests fail, since a partner cannot be heard through a relay that does not answer.
/// </summary>
public sealed class PartnerWatch
{
    private readonly float _timeout;
    private bool _relayWatched;
    private bool _partnerExpected;
    private bool _left;
    private long _answersSeen;

    public PartnerWatch(float timeoutSeconds) => _timeout = timeoutSeconds;

    public float Timeout => _timeout;

    /// <summary>Seconds since the relay last answered a request of this side, while it is watched.</summary>
    public float RelayQuiet { get; private set; }

    /// <summary>Seconds of the partner's silence, while it is awaited.</summary>
    public float PartnerQuiet { get; private set; }

    /// <summary>The battle is decided some other way (a death, the end board, the lobby): nothing more is counted.</summary>
    public bool Stopped { get; private set; }

    /// <summary>This side's tasks talk to the relay from now on.</summary>
    public void WatchRelay(RelayHealth health)
    {
        if (_relayWatched) return;
        _relayWatched = true;
        _answersSeen = health.Answered;
        RelayQuiet = 0;
    }

    /// <summary>Whether something of the partner's is awaited from now on (a side that cannot hear it awaits nothing); the count starts afresh.</summary>
    public void ExpectPartner(bool expected = true)
    {
        _partnerExpected = expected;
        PartnerQuiet = 0;
    }

    /// <summary>The partner wrote something since this side last looked.</summary>
    public void Heard() => PartnerQuiet = 0;

    /// <summary>The partner's leaving mark came.</summary>
    public void PartnerLeft() => _left = true;

    public void Stop() => Stopped = true;

    /// <summary>One step of <paramref name="seconds"/>: what this side has lost, if anything.</summary>
    public PartnerLoss Step(float seconds, RelayHealth health)
    {
        if (Stopped || !_relayWatched) return PartnerLoss.None;
        if (_left) return PartnerLoss.Left;
        if (health.Answered != _answersSeen)
        {
            _answersSeen = health.Answered;
            RelayQuiet = 0;
        }
        else RelayQuiet += seconds;
        if (_partnerExpected && !health.LastFailed) PartnerQuiet += seconds;
        if (RelayQuiet >= _timeout) return health.LastBusy ? PartnerLoss.Busy : PartnerLoss.ConnectionLost;
        return _partnerExpected && PartnerQuiet >= _timeout ? PartnerLoss.Left : PartnerLoss.None;
    }
}
