namespace SkidFury.Services.Scores;

/// <summary>
/// The uploads and the boards. An upload is kept with its replay from the moment it is accepted until its verdict,
/// so a restart checks again what was pending. Every call throws <see cref="ScoreStoreException"/> when the database
/// cannot answer.
/// </summary>
public interface IScoreStore
{
    /// <summary>Keeps the upload as pending; returns once it is durable.</summary>
    Task AddPendingAsync(ScoreUpload upload, byte[] replay, CancellationToken cancel = default);

    /// <summary>The pending uploads, oldest first.</summary>
    Task<IReadOnlyList<ScoreUpload>> PendingAsync(CancellationToken cancel = default);

    /// <summary>The replay of a pending upload; null once it has its verdict (or for an unknown id).</summary>
    Task<byte[]?> ReplayAsync(string id, CancellationToken cancel = default);

    /// <summary>The upload enters the board of <paramref name="kind"/>; its replay is dropped.</summary>
    Task VerifyAsync(string id, string kind, CancellationToken cancel = default);

    /// <summary>The upload is refused for <paramref name="reason"/>; its replay is dropped.</summary>
    Task RefuseAsync(string id, string reason, CancellationToken cancel = default);

    /// <summary>The upload with its rank once verified; null for an unknown id.</summary>
    Task<ScoreRecord?> FindAsync(string id, CancellationToken cancel = default);

    /// <summary>The best <paramref name="count"/> names of a board, best first.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(string kind, int count, CancellationToken cancel = default);

    /// <summary>Every kind with a verified score, in order.</summary>
    Task<IReadOnlyList<string>> KindsAsync(CancellationToken cancel = default);
}
