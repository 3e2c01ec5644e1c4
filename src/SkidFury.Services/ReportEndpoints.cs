using System.Text;

namespace SkidFury.Services;

/// <summary>The usage report the game posts after a session.</summary>
internal static class ReportEndpoints
{
    public const string Path = "/Common_cfg/0_send_result.php";
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxFieldBytes = 4096;

    private static readonly string[] RequiredFields = ["user_id", "version", "status", "game_name"];

    public static IEndpointRouteBuilder MapReportEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(Path, ReceiveAsync);
        return routes;
    }

    private static async Task<IResult> ReceiveAsync(
        HttpContext context, IReportStore store, TimeProvider clock, ILoggerFactory loggers)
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
        var id = await store.AddAsync(report);

        // The user id stays out of the log; the rest says what was played.
        loggers.CreateLogger(typeof(ReportEndpoints)).LogInformation(
            "Stored report {ReportId}: game {GameName}, version {Version}, status {Status}",
            id, report.GameName, report.Version, report.Status);
        return Results.Text("ok", "text/plain", Encoding.UTF8);
    }

    /// <summary>Why the form cannot be stored, or null. A row of empty or control-laden text helps nobody reading the reports.</summary>
    internal static string? Problem(IReadOnlyDictionary<string, string> fields)
    {
        foreach (var name in RequiredFields)
        {
            if (!fields.TryGetValue(name, out var value))
                return $"missing field: {name}";
            if (value.Length == 0)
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
