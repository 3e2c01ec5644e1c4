using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace SkidFury.Services;

/// <summary>The usage report the game posts after a session.</summary>
internal static class ReportEndpoints
{
    public const string Path = "/Common_cfg/0_send_result.php";
    public const int MaxBodyBytes = 64 * 1024;
    public const int MaxFieldBytes = 4096;

    private const string FormMediaType = "application/x-www-form-urlencoded";
    private static readonly string[] RequiredFields = ["user_id", "version", "status", "game_name"];

    public static IEndpointRouteBuilder MapReportEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(Path, ReceiveAsync);
        return routes;
    }

    private static async Task<IResult> ReceiveAsync(
        HttpContext context, IReportStore store, TimeProvider clock, ILoggerFactory loggers)
    {
        var request = context.Request;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var mediaType)
            || !mediaType.MediaType.Equals(FormMediaType, StringComparison.OrdinalIgnoreCase))
        {
            return Fail(StatusCodes.Status400BadRequest, $"expected an {FormMediaType} body");
        }

        var body = await ReadBodyAsync(context);
        if (body is null)
            return Fail(StatusCodes.Status413PayloadTooLarge, "body too large");

        if (!UrlEncodedForm.TryParse(body, out var fields, out var error))
            return Fail(StatusCodes.Status400BadRequest, error!);

        foreach (var name in RequiredFields)
        {
            if (!fields.ContainsKey(name))
                return Fail(StatusCodes.Status400BadRequest, $"missing field: {name}");
        }
        foreach (var (name, value) in fields)
        {
            if (Encoding.UTF8.GetByteCount(value) > MaxFieldBytes)
                return Fail(StatusCodes.Status400BadRequest, $"field too long: {name}");
        }

        var report = new Report(
            clock.GetUtcNow(),
            fields["user_id"],
            fields["version"],
            fields.GetValueOrDefault("date"),
            fields["status"],
            fields["game_name"]);
        var id = store.Add(report);

        // The user id stays out of the log; the rest says what was played.
        loggers.CreateLogger(typeof(ReportEndpoints)).LogInformation(
            "Stored report {ReportId}: game {GameName}, version {Version}, status {Status}",
            id, report.GameName, report.Version, report.Status);
        return Results.Text("ok", "text/plain", Encoding.UTF8);
    }

    /// <summary>The whole body, or null once it passes <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > MaxBodyBytes)
            return null;

        // Also tells the server to stop reading a chunked body that runs past the limit.
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
            sizeFeature.MaxRequestBodySize = MaxBodyBytes;

        using var buffer = new MemoryStream(capacity: (int)(request.ContentLength ?? 1024));
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return buffer.ToArray();
    }

    private static IResult Fail(int statusCode, string reason) =>
        Results.Text(reason, "text/plain", Encoding.UTF8, statusCode);
}
