using System.Text;
using SkidFury.Protocol;
using SkidFury.Services.Operations;

namespace SkidFury.Services;

/// <summary>The usage report the game posts after a session.</summary>
internal static class ReportEndpoints
{
    public const string Path = "/" + ReportRoutes.Report;
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxFieldBytes = 4096;

    private static readonly byte[] OkBody = "ok"u8.ToArray();

    private static readonly string[] RequiredFields = ["user_id", "version", "status", "game_name"];

    // The user id stays out of the log; the rest says what was played.
    private static readonly Action<ILogger, long, string, string, string, Exception?> LogStored =
        LoggerMessage.Define<long, string, string, string>(LogLevel.Information, default,
            "Stored report {ReportId}: game {GameName}, version {Version}, status {Status}");

    public static IEndpointRouteBuilder MapReportEndpoints(this IEndpointRouteBuilder routes)
    {
        // Resolved once: every report would otherwise look them up again, the logger behind the factory's lock.
        var services = routes.ServiceProvider;
        var store = services.GetRequiredService<IReportStore>();
        var clock = services.GetRequiredService<TimeProvider>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ReportEndpoints));
        var metrics = services.GetRequiredService<ServicesMetrics>();
        routes.MapPost(Path, async context =>
        {
            if (await ReceiveAsync(context, store, clock, logger) is { } failure)
            {
                await failure.ExecuteAsync(context);
                return;
            }
            metrics.ReportStored();
            await WriteOkAsync(context.Response);
        }).RequireRateLimiting(ServiceLimits.ReportsPolicy);
        return routes;
    }

    /// <summary>Stores the report, or says why not (null once stored).</summary>
    private static async Task<IResult?> ReceiveAsync(HttpContext context, IReportStore store, TimeProvider clock, ILogger logger)
    {
        var (fields, failure) = await FormBody.ReadAsync(context, MaxBodyBytes);
        if (fields is null)
            return failure!;

        if (Problem(fields) is { } problem)
            return Fail(StatusCodes.Status400BadRequest, problem);

        var report = new Report(
            clock.GetUtcNow(),
            fields["user_id"],
            fields["version"],
            fields.GetValueOrDefault("date"),
            fields["status"],
            fields["game_name"]);
        long id;
        try
        {
            id = await store.AddAsync(report);
        }
        catch (GroupCommitException)
        {
            // The store has logged why (once per streak); the client may send the report again later.
            return Fail(StatusCodes.Status503ServiceUnavailable, "the report service cannot store now");
        }
        LogStored(logger, id, report.GameName, report.Version, report.Status, null);
        return null;
    }

    // Written by hand: the result types look a logger up through the factory on every answer.
    private static Task WriteOkAsync(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = OkBody.Length;
        return response.Body.WriteAsync(OkBody).AsTask();
    }

    /// <summary>Why the form cannot be stored, or null. A row of empty or control-laden text helps nobody reading the reports.</summary>
    internal static string? Problem(IReadOnlyDictionary<string, string> fields)
    {
        foreach (var name in RequiredFields)
        {
            if (!fields.TryGetValue(name, out var value))
                return $"missing field: {name}";
            // A game sends its reports before its first start-up report has stored an id with an empty one.
            if (value.Length == 0 && name != "user_id")
                return $"empty field: {name}";
        }
        foreach (var (name, value) in fields)
        {
            if (Encoding.UTF8.GetByteCount(value) > MaxFieldBytes)
                return $"field too long: {name}";
            if (HasControl(name) || HasControl(value))
                return $"control character in field: {Printable(name)}";
        }
        return null;
    }

    private static bool HasControl(string text) => text.AsSpan().IndexOfAnyInRange('\u0000', '\u001f') >= 0
        || text.AsSpan().IndexOfAnyInRange('\u007f', '\u009f') >= 0;

    // The reason goes back as text: a hostile name must not carry its control characters into it.
    private static string Printable(string name) => string.Concat(name.Select(c => char.IsControl(c) ? '?' : c));

    private static IResult Fail(int statusCode, string reason) => FormBody.Fail(statusCode, reason);
}
