using System.Diagnostics;
using System.Threading.Channels;

namespace SkidFury.Services;

/// <summary>
/// One writer for durable changes (group commit): requests queue up, the writer takes everything queued (up to a
/// batch cap), applies it to its target, commits once and only then answers each request. A failed batch fails
/// every request that waited on it, so nothing is acknowledged that is not durable. Disposing stops new requests
/// and drains the queue first.
/// </summary>
public sealed class GroupCommitWriter<TItem, TResult> : IAsyncDisposable
{
    private readonly IGroupCommitTarget<TItem, TResult> _target;
    private readonly int _maxBatch;
    private readonly ILogger _logger;
    private readonly Action<int, TimeSpan>? _committed;
    // Synchronous continuations: the writer waits on a blocked thread, so a submit wakes it directly instead of
    // through a pool hop first; nothing else ever waits on this channel.
    private readonly Channel<Request> _queue = Channel.CreateUnbounded<Request>(
        new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });

    // Batches handed to the pool to answer and not yet answered, plus one held by the writer until it stops.
    private readonly CountdownEvent _answering = new(1);
    private readonly Task _writer;
    private List<(Request Request, TResult Result)> _waiting = [];

    /// <param name="committed">Told each committed batch's size and the time it took to apply and commit, on the writer's thread.</param>
    public GroupCommitWriter(IGroupCommitTarget<TItem, TResult> target, int maxBatch, ILogger logger, Action<int, TimeSpan>? committed = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBatch, 1);
        _target = target;
        _maxBatch = maxBatch;
        _logger = logger;
        _committed = committed;
        // Its own thread: commits block on the disk and must not hold a pool thread.
        _writer = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Completes once the item's batch is durable; throws <see cref="GroupCommitException"/> when it is not.</summary>
    public Task<TResult> SubmitAsync(TItem item)
    {
        var request = new Request(item);
        if (!_queue.Writer.TryWrite(request))
            request.Done.TrySetException(new GroupCommitException("The writer has stopped."));
        return request.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer;
    }

    private void Run()
    {
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            if (CommitBatch(reader))
                AnswerBatch();
        }
        // Stopped: every committed request is answered before DisposeAsync returns.
        _answering.Signal();
        _answering.Wait();
    }

    private bool CommitBatch(ChannelReader<Request> reader)
    {
        Request? current = null;
        var started = Stopwatch.GetTimestamp();
        var applied = 0;
        try
        {
            while (_waiting.Count < _maxBatch && reader.TryRead(out current))
            {
                applied++;
                var result = _target.Apply(current.Item, out var awaitsCommit);
                if (awaitsCommit)
                    _waiting.Add((current, result));
                else
                    current.Done.TrySetResult(result);
                current = null;
            }
            _target.Commit();
        }
        catch (Exception e)
        {
            FailBatch(current, e);
            return false;
        }
        _committed?.Invoke(applied, Stopwatch.GetElapsedTime(started));
        return true;
    }

    private void FailBatch(Request? current, Exception error)
    {
        try
        {
            _target.Abandon(error);
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Dropping a failed batch failed too");
        }
        var failure = new GroupCommitException("The batch was not committed.", error);
        current?.Done.TrySetException(failure);
        foreach (var (request, _) in _waiting)
            request.Done.TrySetException(failure);
        _waiting.Clear();
    }

    // The answers go out on the pool, so the writer starts on the next batch at once.
    private void AnswerBatch()
    {
        if (_waiting.Count > 0)
        {
            var batch = _waiting;
            _waiting = [];
            _answering.AddCount();
            ThreadPool.UnsafeQueueUserWorkItem(Answer, batch, preferLocal: false);
        }
        try
        {
            _target.AfterCommit();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "Work after a commit failed");
        }
    }

    private void Answer(List<(Request Request, TResult Result)> batch)
    {
        foreach (var (request, result) in batch)
            request.Done.TrySetResult(result);
        _answering.Signal();
    }

    private sealed class Request(TItem item)
    {
        public TItem Item { get; } = item;

        // Answers run on the pool, not on the writer's thread.
        public TaskCompletionSource<TResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
