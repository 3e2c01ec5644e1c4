/*
 * Maps one POST and two GET routes for scores. An upload passes its checks from cheapest to
 * dearest, reserves a place in the queue, is stored as pending and only then queued; the 202
 * answer carries the id with which the client later asks for the verdict. ScoreChecker takes it
 * from the queue and writes that verdict to the store. The GET routes only read the store, through
 * AnswerAsync, which turns a store failure into a 503. Upload and checker share the ScoreQueue, so
 * a reserved place must end in Add or Release.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using SkidFury.Protocol;

namespace SkidFury.Services.Scores;

/// <summary>
/// The shared best scores: an upload of a finished run's replay is checked cheaply here (name, score, the file's
/// outside) and queued; the worker plays it later, off the request path. The boards are read from the store.
/// </summary>
internal static class ScoreEndpoints
{
    public const string Path = "/" + ScoreRoutes.Scores;

    /// <summary>Names on a board's answer.</summary>
    public const int Top = 5;

    public static IEndpointRouteBuilder MapScoreEndpoints(this IEndpointRouteBuilder routes)
    {
        // Resolved once while mapping and captured by the handlers, so all requests share these
        // instances.
        var services = routes.ServiceProvider;
        var store = services.GetRequiredService<IScoreStore>();
        var queue = services.GetRequiredService<ScoreQueue>();
        var verifier = services.GetRequiredService<ScoreVerifierHost>();
        var options = services.GetRequiredService<IOptions<ScoresOptions>>().Value;
        var clock = services.GetRequiredService<TimeProvider>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ScoreEndpoints));

        routes.MapPost(Path, async context =>
        {
            var answer = await UploadAsync(context, store, queue, verifier, options, clock, logger);
            await answer.ExecuteAsync(context);
        }).RequireRateLimiting(ServiceLimits.ScoresPolicy);

        routes.MapGet(Path, context => AnswerAsync(context, async cancel =>
        {
            // The pattern needs exactly one value: a missing or repeated kind falls through to the
            // answer with all boards.
            if (context.Request.Query["kind"] is [{ } kind])
                return Json(new BoardAnswer(kind, await store.TopAsync(kind, Top, cancel)), ScoresJson.Default.BoardAnswer);
            var boards = new List<BoardAnswer>();
            // One read for the kinds and one more per kind, so three kinds cost four store calls,
            // and a verdict arriving in between may show on a later board only.
            foreach (var each in await store.KindsAsync(cancel))
                boards.Add(new BoardAnswer(each, await store.TopAsync(each, Top, cancel)));
            return Json(new BoardsAnswer(boards), ScoresJson.Default.BoardsAnswer);
        }));

        routes.MapGet(Path + "/{id}", context => AnswerAsync(context, async cancel =>
        {
            var id = context.Request.RouteValues["id"] as string ?? "";
            if (await store.FindAsync(id, cancel) is not { } found)
                return FormBody.Fail(StatusCodes.Status404NotFound, "no such score");
            // The board is looked up by kind, which is relied on to be set once the status is
            // verified; a pending or refused upload gets a null top.
            var top = found.Status == ScoreStatus.Verified ? await store.TopAsync(found.Kind!, Top, cancel) : null;
            return Json(new ScoreAnswer(found.Id, found.Status, found.Reason, found.Kind, found.Name, found.Score, found.Rank, top),
                ScoresJson.Default.ScoreAnswer);
        }));
        return routes;
    }

    private static async Task<IResult> UploadAsync(HttpContext context, IScoreStore store, ScoreQueue queue, ScoreVerifierHost verifier,
        ScoresOptions options, TimeProvider clock, ILogger logger)
    {
        var client = ClientAddress.Of(context);
        IResult Refuse(int status, string reason)
        {
            logger.LogWarning("Refused a score upload from {Client}: {Reason}", client, reason);
            return FormBody.Fail(status, reason);
        }

        var query = context.Request.Query;
        // Name and score come from the query, so a bad one is refused before any of the body is
        // read.
        if (ScoreName.Clean(query["name"] is [{ } raw] ? raw : null) is not { } name)
            return Refuse(StatusCodes.Status400BadRequest, $"missing or bad name: 1 to {ScoreName.MaxLength} letters, digits, spaces, '-', '_' or '.'");
        // Only an optional leading sign and digits pass: "-5" is accepted, while "1.5", " 5" and
        // 2147483648 (past int) are refused.
        if (query["score"] is not [{ } scoreText] || !int.TryParse(scoreText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score))
            return Refuse(StatusCodes.Status400BadRequest, "missing or bad score: a whole number");
        if (await ReadBodyAsync(context, options.MaxReplayBytes) is not { } replay)
            return Refuse(StatusCodes.Status413PayloadTooLarge, $"the replay is larger than {options.MaxReplayBytes} bytes");
        if (ReplayEnvelope.Problem(replay) is { } problem)
            return Refuse(StatusCodes.Status400BadRequest, problem);
        if (!verifier.Available)
            return Refuse(StatusCodes.Status503ServiceUnavailable, "scores cannot be checked now");
        // Reserving before the store write keeps a full queue from leaving a pending row behind.
        // The place is taken over by Add below, or returned by Release when storing fails or is
        // cancelled.
        if (!queue.TryReserve())
            return Refuse(StatusCodes.Status503ServiceUnavailable, "too many scores wait for their check; try again later");

        // 32 hex digits are 128 random bits, so ids cannot practically collide or be guessed.
        // ScoreChecker also uses the id as a file name, which hex digits keep valid.
        var upload = new ScoreUpload(RandomNumberGenerator.GetHexString(32, lowercase: true), name, score, client, clock.GetUtcNow());
        try
        {
            await store.AddPendingAsync(upload, replay, context.RequestAborted);
        }
        catch (Exception e) when (e is ScoreStoreException or OperationCanceledException)
        {
            // Nothing will be queued, so the place goes back first. A cancellation means the
            // client has gone and is rethrown, as nobody is left to answer.
            queue.Release();
            if (e is OperationCanceledException)
                throw;
            return Refuse(StatusCodes.Status503ServiceUnavailable, "the score service cannot store now");
        }
        // Must follow the store write: the checker loads the replay by id and takes a missing one
        // as already decided, which would drop this upload.
        queue.Add(upload, reserved: true);
        logger.LogInformation("Accepted score {Id} from {Client} for its check: {Name}, {Score} claimed", upload.Id, client, name, score);
        return Json(new ScoreAccepted(upload.Id, ScoreStatus.Pending), ScoresJson.Default.ScoreAccepted, StatusCodes.Status202Accepted);
    }

    /// <summary>The whole body, or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int maxBytes)
    {
        var request = context.Request;
        // A chunked body has no ContentLength; null compares as false here, so such a body is
        // measured in the loop below.
        if (request.ContentLength > maxBytes)
            return null;
        // Also tells the server to stop reading a chunked body that runs past the limit.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = maxBytes;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Tested before the write, so the buffer never grows past the limit; a body of
                // exactly maxBytes still passes.
                if (buffer.Length + read > maxBytes)
                    return null;
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The server's own limit can trip during a read; null makes it the same refusal as the
            // checks above.
            return null;
        }
    }

    private static async Task AnswerAsync(HttpContext context, Func<CancellationToken, Task<IResult>> answer)
    {
        IResult result;
        try
        {
            // The store is read in full before anything is sent, so the status can still become
            // 503.
            result = await answer(context.RequestAborted);
        }
        catch (ScoreStoreException)
        {
            result = FormBody.Fail(StatusCodes.Status503ServiceUnavailable, "the score service cannot answer now");
        }
        await result.ExecuteAsync(context);
    }

    private static IResult Json<T>(T value, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK) =>
        Results.Text(JsonSerializer.Serialize(value, type), "application/json", System.Text.Encoding.UTF8, status);
}
