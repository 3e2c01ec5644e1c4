/*
 * Drives a GroupCommitWriter against an in-memory target and checks what each submitter gets back,
 * which items become durable and which thread the answers run on. The tests steer batching through
 * the target's Gate: while it is reset, the writer blocks inside Apply and further submissions
 * pile up behind it. RecordingTarget keeps applied items pending until Commit moves them to
 * Durable or Abandon drops them. It takes no locks, so a test changes or reads its state while the
 * writer is held or after answers have arrived.
 */
using Microsoft.Extensions.Logging.Abstractions;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

public sealed class GroupCommitWriterTests
{
    [Theory]
    [InlineData("apply")]
    [InlineData("commit")]
    public async Task A_failed_batch_fails_each_request_that_waited_on_it_and_the_next_batch_commits(string failAt)
    {
        var target = new RecordingTarget { FailApplyOf = failAt == "apply" ? "bad" : null, FailCommit = failAt == "commit" };
        // A cap of 100 is far above the four items below, so the cap cannot split them over
        // several batches.
        await using var writer = new GroupCommitWriter<string, string>(target, 100, NullLogger.Instance);

        target.Gate.Reset();
        // Queued while the writer is held inside its first item, so all of them share one batch.
        var batch = new[] { "first", "second", "read-only", "bad" }.Select(writer.SubmitAsync).ToList();
        target.Gate.Set();

        // The read-only item needs no commit, so it gets its Apply result even though the batch
        // around it fails.
        Assert.Equal("read-only!", await batch[2]);
        // With "apply", "first" and "second" were applied without error but fail along with "bad",
        // because the batch stands or falls as a whole. With "commit", all three were applied and
        // the commit throws.
        foreach (var failed in batch.Where((_, i) => i != 2))
            await Assert.ThrowsAsync<GroupCommitException>(() => failed);
        // The target is told once per failed batch, not once per request in it.
        Assert.Equal(1, target.Abandoned);
        Assert.Empty(target.Durable);

        // The same writer is used on, so this shows that a failed batch neither stops it nor leaks
        // its pending items into the next commit.
        target.FailApplyOf = null;
        target.FailCommit = false;
        Assert.Equal("again!", await writer.SubmitAsync("again"));
        Assert.Equal(["again"], target.Durable);
    }

    [Fact]
    public async Task Requests_are_answered_only_after_their_batch_commits_and_batches_respect_the_cap()
    {
        var target = new RecordingTarget();
        var writer = new GroupCommitWriter<string, string>(target, 3, NullLogger.Instance);
        target.Gate.Reset();
        var all = Enumerable.Range(0, 10).Select(i => writer.SubmitAsync($"r{i}")).ToList();
        // Filled while the gate holds the writer, because Commit looks answers up in this
        // dictionary from the writer's thread.
        for (var i = 0; i < all.Count; i++)
            target.Answers[$"r{i}"] = all[i];
        target.Gate.Set();

        // The tasks are not awaited: the dispose itself has to commit and answer all ten before it
        // returns.
        await writer.DisposeAsync();

        Assert.All(all, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"r{i}"), target.Durable);
        Assert.All(target.BatchSizes, size => Assert.InRange(size, 1, 3));
        Assert.Equal(0, target.AnsweredBeforeCommit);
    }

    [Fact]
    public async Task Answers_committed_read_only_and_failed_never_run_on_the_writers_thread()
    {
        var target = new RecordingTarget { FailApplyOf = "bad" };
        await using var writer = new GroupCommitWriter<string, string>(target, 100, NullLogger.Instance);

        // The awaiting code runs where its answer is given: on the writer's thread it would hold up every batch.
        foreach (var item in new[] { "stored", "read-only", "bad" })
        {
            try
            {
                // Off xunit's context on purpose: the code after the await must run where the answer was given.
#pragma warning disable xUnit1030
                await writer.SubmitAsync(item).ConfigureAwait(false);
#pragma warning restore xUnit1030
            }
            catch (GroupCommitException)
            {
            }
            // The three items cover the three ways to be answered: after a commit, without one,
            // and with an exception.
            Assert.NotEqual(target.WriterThreadId, Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public async Task Code_run_by_an_answer_can_dispose_the_writer_and_every_queued_request_is_still_answered()
    {
        var target = new RecordingTarget();
        var writer = new GroupCommitWriter<string, string>(target, 2, NullLogger.Instance);

        // Holding the writer lets the continuation be attached before "first" completes. Attached
        // later, it could run on the test's thread and prove nothing.
        target.Gate.Reset();
        var first = writer.SubmitAsync("first");
        List<Task<string>> queued = [];
        // Runs where "first" is answered; a blocking dispose there must not wait on that answer itself.
        var disposed = first.ContinueWith(_ =>
        {
            queued.AddRange(Enumerable.Range(0, 5).Select(i => writer.SubmitAsync($"q{i}")));
            // A bounded wait turns a deadlock into false and a failed assertion instead of a hung
            // run.
            return writer.DisposeAsync().AsTask().Wait(TimeSpan.FromMinutes(1));
        }, TaskContinuationOptions.ExecuteSynchronously);
        target.Gate.Set();

        Assert.True(await disposed, "the dispose never returned");
        Assert.Equal(["q0!", "q1!", "q2!", "q3!", "q4!"], await Task.WhenAll(queued));
        Assert.Equal(6, target.Durable.Count);
    }

    /// <summary>Applies strings in memory; "durable" once committed. Items starting "read-only" need no commit.</summary>
    private sealed class RecordingTarget : IGroupCommitTarget<string, string>
    {
        private readonly List<string> _pending = [];

        public ManualResetEventSlim Gate { get; } = new(true);

        public string? FailApplyOf { get; set; }

        public bool FailCommit { get; set; }

        public List<string> Durable { get; } = [];

        /// <summary>The test's own tasks, filled in before the gate opens.</summary>
        public Dictionary<string, Task<string>> Answers { get; } = [];

        public List<int> BatchSizes { get; } = [];

        public int Abandoned { get; private set; }

        public int AnsweredBeforeCommit { get; private set; }

        public int WriterThreadId { get; private set; }

        public string Apply(string item, out bool awaitsCommit)
        {
            WriterThreadId = Environment.CurrentManagedThreadId;
            Gate.Wait();
            if (item == FailApplyOf)
                throw new InvalidOperationException("apply failed");
            awaitsCommit = !item.StartsWith("read-only", StringComparison.Ordinal);
            if (awaitsCommit)
                _pending.Add(item);
            return item + "!";
        }

        public void Commit()
        {
            if (FailCommit)
                throw new IOException("commit failed");
            // A batch of read-only items adds no size, which keeps the lower bound of 1 in the cap
            // test valid.
            if (_pending.Count > 0)
                BatchSizes.Add(_pending.Count);
            // Runs before the items reach Durable, so an answer already completed here came too
            // early. Items missing from Answers are not counted.
            AnsweredBeforeCommit += _pending.Count(item => Answers.TryGetValue(item, out var answer) && answer.IsCompleted);
            Durable.AddRange(_pending);
            _pending.Clear();
        }

        public void Abandon(Exception error)
        {
            Abandoned++;
            _pending.Clear();
        }

        public void AfterCommit()
        {
        }
    }
}
