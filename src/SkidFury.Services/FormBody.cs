using System.Buffers;
using System.Runtime.InteropServices;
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
        if (!IsForm(context.Request.ContentType))
            return (null, Fail(StatusCodes.Status400BadRequest, $"expected an {MediaType} body"));

        var body = await ReadLimitedAsync(context, maxBodyBytes);
        if (body is null)
            return (null, Fail(StatusCodes.Status413PayloadTooLarge, "body too large"));
        try
        {
            if (!UrlEncodedForm.TryParse(body.Value.Span, out var fields, out var error))
                return (null, Fail(StatusCodes.Status400BadRequest, error!));
            return (fields, null);
        }
        finally
        {
            if (MemoryMarshal.TryGetArray(body.Value, out var segment) && segment.Array!.Length > 0)
                ArrayPool<byte>.Shared.Return(segment.Array);
        }
    }

    // The exact type, as clients send it, without parsing; anything else (parameters, odd case) the slow way.
    private static bool IsForm(string? contentType) =>
        string.Equals(contentType, MediaType, StringComparison.Ordinal)
        || (MediaTypeHeaderValue.TryParse(contentType, out var mediaType)
            && mediaType.MediaType.Equals(MediaType, StringComparison.OrdinalIgnoreCase));

    public static IResult Fail(int statusCode, string reason) =>
        Results.Text(reason, "text/plain", Encoding.UTF8, statusCode);

    /// <summary>The whole body in a pooled buffer, or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<ReadOnlyMemory<byte>?> ReadLimitedAsync(HttpContext context, int maxBytes)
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
            var whole = ArrayPool<byte>.Shared.Rent((int)buffer.Length);
            buffer.Position = 0;
            buffer.ReadExactly(whole, 0, (int)buffer.Length);
            return whole.AsMemory(0, (int)buffer.Length);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }

    // The common case, a body with its length announced: read straight into a pooled buffer.
    private static async Task<ReadOnlyMemory<byte>?> ReadExactlyAsync(Stream body, int length, CancellationToken cancel)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            await body.ReadExactlyAsync(bytes.AsMemory(0, length), cancel);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(bytes);
            throw;
        }
        return bytes.AsMemory(0, length);
    }
}
