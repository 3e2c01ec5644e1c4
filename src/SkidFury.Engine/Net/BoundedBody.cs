using System.Buffers;

namespace SkidFury.Engine;

/// <summary>Reads a response body up to a limit: a server cannot make the app hold more than it asked for.</summary>
public static class BoundedBody
{
    private const int FirstChunk = 16 * 1024;

    /// <summary>The body, or null once it is known to pass <paramref name="maxBytes"/> (announced or read).</summary>
    public static async Task<byte[]?> ReadAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        var announced = content.Headers.ContentLength;
        if (announced > maxBytes) return null;
        if (announced == 0) return Array.Empty<byte>();
        await using var stream = await content.ReadAsStreamAsync(cancel);
        // Read into a pooled buffer: a game polling every frame would otherwise drop one buffer per answer.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(FirstChunk, maxBytes + 1));
        try
        {
            var length = 0;
            int read;
            while ((read = await stream.ReadAsync(buffer.AsMemory(length), cancel)) > 0)
            {
                length += read;
                if (length > maxBytes) return null;
                if (length == buffer.Length) buffer = Grow(buffer, length, maxBytes + 1);
            }
            return length == 0 ? Array.Empty<byte>() : buffer.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static byte[] Grow(byte[] full, int length, int most)
    {
        var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)full.Length * 2, most));
        full.AsSpan(0, length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(full);
        return larger;
    }
}
