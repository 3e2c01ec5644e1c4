using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace SkidFury.Services;

/// <summary>Reads a URL-encoded form body strictly, with a size limit enforced while reading.</summary>
internal static class FormBody
{
    public const string MediaType = "application/x-www-form-urlencoded";

    /// <summary>The fields, or the failure to answer with (400 not a form, 413 too large).</summary>
    public static async Task<(Dictionary<string, string>? Fields, IResult? Failure)> ReadAsync(HttpContext context, int maxBodyBytes)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var mediaType)
            || !mediaType.MediaType.Equals(MediaType, StringComparison.OrdinalIgnoreCase))
        {
            return (null, Fail(StatusCodes.Status400BadRequest, $"expected an {MediaType} body"));
        }

        var body = await ReadLimitedAsync(context, maxBodyBytes);
        if (body is null)
            return (null, Fail(StatusCodes.Status413PayloadTooLarge, "body too large"));

        if (!UrlEncodedForm.TryParse(body, out var fields, out var error))
            return (null, Fail(StatusCodes.Status400BadRequest, error!));
        return (fields, null);
    }

    public static IResult Fail(int statusCode, string reason) =>
        Results.Text(reason, "text/plain", Encoding.UTF8, statusCode);

    /// <summary>The whole body, or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContext context, int maxBytes)
    {
        var request = context.Request;
        if (request.ContentLength > maxBytes)
            return null;

        // Also tells the server to stop reading a chunked body that runs past the limit.
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
            sizeFeature.MaxRequestBodySize = maxBytes;

        try
        {
            if (request.ContentLength is { } length)
                return await ReadExactlyAsync(request.Body, (int)length, context.RequestAborted);

            using var buffer = new MemoryStream(capacity: 1024);
            var chunk = new byte[8192];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                    return null;
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }

    // The common case, a body with its length announced: one buffer of exactly that size.
    private static async Task<byte[]> ReadExactlyAsync(Stream body, int length, CancellationToken cancel)
    {
        var bytes = new byte[length];
        await body.ReadExactlyAsync(bytes, cancel);
        return bytes;
    }
}
