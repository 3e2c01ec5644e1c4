using System.Threading.Channels;

namespace SkidFury.Services.Scores;

/// <summary>
/// The uploads waiting for their check, in order, at most <see cref="ScoresOptions.MaxPending"/> at once (a place is
/// reserved before the upload is stored, so a full queue turns an upload away before it costs a write). Each upload is
/// queued once, however often it is offered (at start-up the stored pending ones and a fresh upload may meet).
/// </summary>
public sealed class ScoreQueue(int maxPending)
{
    private readonly Channel<ScoreUpload> _channel = Channel.CreateUnbounded<ScoreUpload>(new UnboundedChannelOptions { SingleReader = true });
    private readonly HashSet<string> _queued = [];
    private readonly Lock _lock = new();
    private int _reserved;

    /// <summary>Uploads queued or being checked.</summary>
    public int Count
    {
        get { lock (_lock) return _queued.Count; }
    }

    public ChannelReader<ScoreUpload> Reader => _channel.Reader;

    /// <summary>Holds a place for an upload about to be stored; false when the queue is full.</summary>
    public bool TryReserve()
    {
        lock (_lock)
        {
            if (_queued.Count + _reserved >= maxPending)
                return false;
            _reserved++;
            return true;
        }
    }

    /// <summary>Gives back a place the upload did not take (it could not be stored).</summary>
    public void Release()
    {
        lock (_lock) _reserved--;
    }

    /// <summary>Queues an upload, into its reserved place or (one stored before a restart) past the limit.</summary>
    public void Add(ScoreUpload upload, bool reserved)
    {
        ArgumentNullException.ThrowIfNull(upload);
        lock (_lock)
        {
            if (reserved)
                _reserved--;
            if (!_queued.Add(upload.Id))
                return;
        }
        _channel.Writer.TryWrite(upload);
    }

    /// <summary>Queues an upload again whose check could not finish (the store was down), keeping its place.</summary>
    public void Again(ScoreUpload upload) => _channel.Writer.TryWrite(upload);

    /// <summary>The upload has its verdict: its place is free.</summary>
    public void Done(string id)
    {
        lock (_lock) _queued.Remove(id);
    }
}
