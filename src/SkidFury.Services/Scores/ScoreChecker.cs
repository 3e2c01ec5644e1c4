using Microsoft.Extensions.Options;
using SkidFury.Services.Operations;

namespace SkidFury.Services.Scores;

/// <summary>
/// Hands each queued upload to the worker, one after another, off the request path, and applies the verdict. At start
/// it queues what the store still holds as pending, so a restart checks what was waiting. An upload whose worker died
/// during its check is tried once more on a fresh worker; a second death refuses it (the replay itself may be what
/// kills the worker).
/// </summary>
public sealed class ScoreChecker(
    IScoreStore store,
    ScoreQueue queue,
    ScoreVerifierHost verifier,
    IOptions<ScoresOptions> options,
    IOptions<ServicesOptions> services,
    ServicesMetrics metrics,
    ILogger<ScoreChecker> logger) : BackgroundService
{
    public const string CheckingFolder = "scores-checking";

    /// <summary>Wait before trying again when the store cannot answer.</summary>
    private static readonly TimeSpan StoreRetry = TimeSpan.FromSeconds(5);

    private const int Tries = 2;

    private string Folder => Path.Combine(services.Value.ResolveDataDir(), CheckingFolder);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Without a worker nothing is checked, and what is pending stays so for a start that has one.
        if (!verifier.Available)
            return;
        try
        {
            await RunAsync(stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
            // Stopping (even before the start finished, when the port was taken): what is pending stays in the store.
        }
    }

    private async Task RunAsync(CancellationToken stoppingToken)
    {
        // Whatever a killed run left half-checked is checked again from the store.
        try
        {
            if (Directory.Exists(Folder))
                Directory.Delete(Folder, recursive: true);
        }
        catch (IOException e)
        {
            logger.LogWarning("Files of earlier checks in {Folder} stay: {Reason}", Folder, e.Message);
        }
        await QueueStoredAsync(stoppingToken);
        await foreach (var upload in queue.Reader.ReadAllAsync(stoppingToken))
        {
            try
            {
                await CheckAsync(upload, stoppingToken);
            }
            catch (ScoreStoreException e)
            {
                logger.LogWarning("Score {Id} stays pending: {Reason}; it is checked again shortly", upload.Id, e.Message);
                _ = AgainLaterAsync(upload, stoppingToken);
            }
#pragma warning disable CA1031 // A fault of one check (a full disk, a worker that cannot start) must not stop the services.
            catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
            {
                logger.LogError(e, "Score {Id} stays pending: its check failed; it is checked again shortly", upload.Id);
                _ = AgainLaterAsync(upload, stoppingToken);
            }
        }
    }

    private async Task QueueStoredAsync(CancellationToken cancel)
    {
        while (true)
        {
            try
            {
                var pending = await store.PendingAsync(cancel);
                foreach (var upload in pending)
                    queue.Add(upload, reserved: false);
                if (pending.Count > 0)
                    logger.LogInformation("{Count} score uploads were pending; they are checked now", pending.Count);
                return;
            }
            catch (ScoreStoreException e)
            {
                logger.LogWarning("The pending score uploads cannot be read yet: {Reason}", e.Message);
                await Task.Delay(StoreRetry, cancel);
            }
        }
    }

    private async Task CheckAsync(ScoreUpload upload, CancellationToken cancel)
    {
        var replay = await store.ReplayAsync(upload.Id, cancel);
        if (replay is null)
        {
            // Decided already (by another instance sharing the store).
            queue.Done(upload.Id);
            return;
        }
        var path = Path.Combine(Directory.CreateDirectory(Folder).FullName, upload.Id + ".sfr");
        await File.WriteAllBytesAsync(path, replay, cancel);
        try
        {
            var verdict = await VerdictAsync(upload, path, cancel);
            if (verdict.Reason is null)
            {
                await store.VerifyAsync(upload.Id, verdict.Kind!, cancel);
                metrics.ScoreChecked(verified: true);
                logger.LogInformation("Verified score {Id} from {Client}: {Kind}, {Name}, {Score}",
                    upload.Id, upload.Client, verdict.Kind, upload.Name, upload.ClaimedScore);
            }
            else
            {
                await store.RefuseAsync(upload.Id, verdict.Reason, cancel);
                metrics.ScoreChecked(verified: false);
                logger.LogWarning("Refused score {Id} from {Client}: {Reason}", upload.Id, upload.Client, verdict.Reason);
            }
            queue.Done(upload.Id);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The kind of run when verified, else why not.</summary>
    private async Task<(string? Kind, string? Reason)> VerdictAsync(ScoreUpload upload, string path, CancellationToken cancel)
    {
        var timeout = options.Value.VerifyTimeout;
        for (var attempt = 1; ; attempt++)
        {
            var outcome = await verifier.CheckAsync(path, timeout, cancel);
            if (outcome.Answer is { } answer)
                return answer.RefusalFor(upload.ClaimedScore) is { } reason ? (null, reason) : (answer.Kind, null);
            if (outcome.TimedOut)
                return (null, $"the check took longer than {timeout.TotalSeconds:0.###} s");
            if (outcome.Died && attempt >= Tries)
                return (null, "the verifier stopped while playing this replay");
            if (outcome.Died)
                logger.LogWarning("Score {Id} is checked again: the verifier stopped during its check", upload.Id);
        }
    }

    private async Task AgainLaterAsync(ScoreUpload upload, CancellationToken cancel)
    {
        try
        {
            await Task.Delay(StoreRetry, cancel);
            queue.Again(upload);
        }
        catch (OperationCanceledException)
        {
            // Stopping: the upload is still pending in the store and is checked after the next start.
        }
    }
}
