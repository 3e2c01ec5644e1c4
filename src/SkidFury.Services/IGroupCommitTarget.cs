namespace SkidFury.Services;

/// <summary>
/// What a <see cref="GroupCommitWriter{TItem, TResult}"/> writes to. Every call comes from the writer's one thread,
/// in order: some Apply calls, then Commit (or Abandon when either threw), then AfterCommit once the batch is answered.
/// </summary>
public interface IGroupCommitTarget<in TItem, TResult>
{
    /// <summary>
    /// Adds one item to the batch being built. <paramref name="awaitsCommit"/> false means the result shows nothing
    /// that is not durable yet, so it is answered at once.
    /// </summary>
    TResult Apply(TItem item, out bool awaitsCommit);

    /// <summary>Makes everything applied since the last commit durable, or throws.</summary>
    void Commit();

    /// <summary>Drops what the failed batch applied; every request still waiting on it is then failed.</summary>
    void Abandon(Exception error);

    /// <summary>Work after a batch is answered that need not hold its requests up.</summary>
    void AfterCommit();
}
