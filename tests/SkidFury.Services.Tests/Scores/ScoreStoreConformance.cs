/*
 * Holds one set of tests that a store passes by deriving from the abstract class and supplying
 * OpenStore; SqliteScoreStoreTests does so with a file in a temporary folder. The helpers put rows
 * in by the same path as real uploads: added as pending first, then given a verdict. Calling
 * OpenStore twice within a test must reach the same rows, while separate tests must not see each
 * other's, since they expect exact boards and ranks.
 */
using SkidFury.Services.Scores;

namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// What every score store does, whatever database keeps the rows: the boards (each name's best, the earlier of equal
/// scores first, five at most), ranks, and uploads kept pending with their replay until their verdict.
/// <see cref="OpenStore"/> opens another store on the same database, as a restart would.
/// </summary>
public abstract class ScoreStoreConformance
{
    private const string Race = "GamePlay-0-1";
    private static readonly byte[] Replay = [1, 2, 3];
    /// <summary>
    /// Feeds both the id and the time of each upload. xUnit builds a new instance for each test, so
    /// it starts from zero every time.
    /// </summary>
    private int _uploads;

    protected abstract Task<SqlScoreStore> OpenStore();

    /// <summary>
    /// Adds the upload as pending before verifying it, and returns the id so a test can ask for its
    /// rank later.
    /// </summary>
    private async Task<string> VerifiedAsync(SqlScoreStore store, string name, int score, string kind = Race)
    {
        var id = await PendingAsync(store, name, score);
        await store.VerifyAsync(id, kind);
        return id;
    }

    private async Task<string> PendingAsync(SqlScoreStore store, string name, int score)
    {
        // The number is padded to 32 lowercase hex digits: the tenth upload's id is 31 zeros and
        // an "a". The same number sets the time in seconds, so a later call is a later upload,
        // which is what settles equal scores.
        var id = (++_uploads).ToString("x32", System.Globalization.CultureInfo.InvariantCulture);
        await store.AddPendingAsync(new ScoreUpload(id, name, score, "127.0.0.1", DateTimeOffset.UnixEpoch.AddSeconds(_uploads)), Replay);
        return id;
    }

    [Fact]
    public async Task A_board_holds_each_names_best_the_earlier_of_equal_scores_first_and_five_at_most()
    {
        using var store = await OpenStore();
        await VerifiedAsync(store, "Ann", 500);
        await VerifiedAsync(store, "Ann", 900);
        await VerifiedAsync(store, "Ann", 700);
        await VerifiedAsync(store, "Bob", 900);
        await VerifiedAsync(store, "Cy", 950);
        foreach (var (name, score) in new[] { ("Di", 100), ("Ed", 200), ("Flo", 300), ("Gus", 50) })
            await VerifiedAsync(store, name, score);
        // Would lead the other board with 99,999 if the kinds were not kept apart.
        await VerifiedAsync(store, "Other", 99_999, kind: "EggsEndless-easy-1");

        Assert.Equal(
            [new("Cy", 950), new("Ann", 900), new("Bob", 900), new("Flo", 300), new BoardEntry("Ed", 200)],
            await store.TopAsync(Race, 5));
        Assert.Equal([new BoardEntry("Other", 99_999)], await store.TopAsync("EggsEndless-easy-1", 5));
        Assert.Empty(await store.TopAsync("never", 5));
        Assert.Equal(["EggsEndless-easy-1", Race], await store.KindsAsync());
    }

    [Fact]
    public async Task A_rank_counts_the_other_names_whose_best_stands_higher()
    {
        using var store = await OpenStore();
        var ann = await VerifiedAsync(store, "Ann", 900);
        var bob = await VerifiedAsync(store, "Bob", 900);
        var annAgain = await VerifiedAsync(store, "Ann", 400);
        var cy = await VerifiedAsync(store, "Cy", 1000);

        // Ranks are read once all four uploads are in, since a later score can move an earlier
        // one. Only Cy's 1000 stands above Ann's 900, giving 2; Cy and Ann's earlier 900 stand
        // above Bob's, giving 3.
        Assert.Equal(2, (await store.FindAsync(ann))!.Rank);
        Assert.Equal(3, (await store.FindAsync(bob))!.Rank);
        // Ann's own better score does not push her lower one down.
        Assert.Equal(3, (await store.FindAsync(annAgain))!.Rank);
        Assert.Equal(1, (await store.FindAsync(cy))!.Rank);
    }

    [Fact]
    public async Task An_upload_stays_pending_with_its_replay_across_a_reopen_until_its_verdict()
    {
        string pending, refused;
        // The first store is disposed before the second opens, so nothing held in its memory can
        // answer for the database.
        using (var store = await OpenStore())
        {
            pending = await PendingAsync(store, "Ann", 10);
            refused = await PendingAsync(store, "Bob", 20);
        }

        using var reopened = await OpenStore();
        // The uploads come back in the order they were made, Ann's before Bob's.
        Assert.Equal([pending, refused], (await reopened.PendingAsync()).Select(u => u.Id));
        Assert.Equal(Replay, await reopened.ReplayAsync(pending));
        var state = (await reopened.FindAsync(pending))!;
        Assert.Equal((ScoreStatus.Pending, "Ann", 10, null, null), (state.Status, state.Name, state.Score, state.Kind, state.Rank));

        await reopened.RefuseAsync(refused, "the replay scores 3, not the 20 claimed");
        await reopened.VerifyAsync(pending, Race);
        // A verdict is final: a second one (another instance's, say) changes nothing.
        await reopened.RefuseAsync(pending, "late");

        Assert.Empty(await reopened.PendingAsync());
        // The verdict takes the replay away with the pending state, though the upload itself can
        // still be found.
        Assert.Null(await reopened.ReplayAsync(pending));
        var verified = (await reopened.FindAsync(pending))!;
        // Still verified, with no reason: the late refusal left no trace in any column read here.
        Assert.Equal((ScoreStatus.Verified, Race, 1, null), (verified.Status, verified.Kind, verified.Rank, verified.Reason));
        var refusal = (await reopened.FindAsync(refused))!;
        Assert.Equal((ScoreStatus.Refused, "the replay scores 3, not the 20 claimed", null), (refusal.Status, refusal.Reason, refusal.Rank));
        Assert.Equal([new BoardEntry("Ann", 10)], await reopened.TopAsync(Race, 5));
        Assert.Null(await reopened.FindAsync("0123456789abcdef0123456789abcdef"));
    }
}

/// <summary>The SQLite store, on a file of its own per test.</summary>
public sealed class SqliteScoreStoreTests : ScoreStoreConformance, IDisposable
{
    /// <summary>
    /// Set once per instance, so both opens in a test share one file while each test has its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidfury-score-store-" + Guid.NewGuid().ToString("N"));

    protected override Task<SqlScoreStore> OpenStore()
    {
        Directory.CreateDirectory(_folder);
        return Task.FromResult<SqlScoreStore>(new SqliteScoreStore(Path.Combine(_folder, SqliteScoreStore.FileName)));
    }

    [Fact]
    public async Task A_store_that_cannot_open_its_file_says_so_as_a_store_error()
    {
        // A folder where the file should be.
        Directory.CreateDirectory(Path.Combine(_folder, "in-the-way"));
        // The constructor stands outside the assertion, so it has to succeed even here; the
        // failure must come from the first read, as exactly ScoreStoreException.
        using var store = new SqliteScoreStore(Path.Combine(_folder, "in-the-way"));
        await Assert.ThrowsAsync<ScoreStoreException>(() => store.TopAsync("any", 5));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
