using System.Buffers;
using System.Net;
using System.Text;

namespace SkidFury.Engine;

/// <summary>
/// Form fields URL-encoded ("a=b&amp;c=d", spaces as '+', everything but letters, digits and "-._~" as %XX of its
/// UTF-8 bytes) into a pooled buffer, handed back when the request is disposed: the same bytes as
/// <see cref="FormUrlEncodedContent"/>, without the strings and arrays it makes for every request.
/// </summary>
public sealed class FormBody : HttpContent
{
    private const string FormType = "application/x-www-form-urlencoded";
    private static ReadOnlySpan<byte> Hex => "0123456789ABCDEF"u8;

    private byte[]? _buffer;
    private int _length;

    public FormBody(ReadOnlySpan<(string Name, string Value)> fields)
    {
        var most = 0;
        // Each char is at most 3 bytes of UTF-8, each written as %XX; then the "=" and "&" around the field.
        foreach (var (name, value) in fields) most += 2 + 9 * (name.Length + value.Length);
        _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, most));
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) _buffer[_length++] = (byte)'&';
            Encode(fields[i].Name);
            _buffer[_length++] = (byte)'=';
            Encode(fields[i].Value);
        }
        Headers.TryAddWithoutValidation("Content-Type", FormType);
    }

    /// <summary>The encoded body, while the content is not disposed.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

    private void Encode(string text)
    {
        if (text.Length == 0) return;
        var utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(text, utf8);
            foreach (var b in utf8.AsSpan(0, count))
            {
                if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
                    _buffer![_length++] = b;
                else if (b == (byte)' ')
                    _buffer![_length++] = (byte)'+';
                else
                {
                    _buffer![_length++] = (byte)'%';
                    _buffer[_length++] = Hex[b >> 4];
                    _buffer[_length++] = Hex[b & 0xF];
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken) =>
        stream.WriteAsync(Memory(), cancellationToken).AsTask();

    protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken) =>
        stream.Write(Memory().Span);

    protected override bool TryComputeLength(out long length)
    {
        length = _length;
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && _buffer is { } buffer)
        {
            _buffer = null;
            ArrayPool<byte>.Shared.Return(buffer);
        }
        base.Dispose(disposing);
    }

    private ReadOnlyMemory<byte> Memory() => _buffer is { } buffer ? buffer.AsMemory(0, _length) : throw new ObjectDisposedException(nameof(FormBody));
}
