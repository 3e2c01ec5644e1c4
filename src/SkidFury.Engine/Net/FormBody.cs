using System.Buffers;
using System.Text;

namespace SkidFury.Engine;

/// <summary>
/// Form fields URL-encoded ("a=b&amp;c=d", spaces as '+', everything but letters, digits and "-._~" as %XX of its
/// UTF-8 bytes) into a pooled buffer, handed back when the request is disposed: the same bytes as
/// <see cref="FormUrlEncodedContent"/>, without the strings and arrays it makes for every request.
/// </summary>
public sealed class FormBody : ByteArrayContent
{
    private const string FormType = "application/x-www-form-urlencoded";
    private static ReadOnlySpan<byte> Hex => "0123456789ABCDEF"u8;

    private byte[]? _pooled;

    private FormBody(byte[] pooled, int length) : base(pooled, 0, length)
    {
        _pooled = pooled;
        Headers.TryAddWithoutValidation("Content-Type", FormType);
    }

    public static FormBody Of(ReadOnlySpan<(string Name, string Value)> fields)
    {
        // Each char is at most 3 bytes of UTF-8, each written as %XX; then the "=" and "&" around the field.
        var most = 0;
        foreach (var (name, value) in fields) most += 2 + 9 * (name.Length + value.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, most));
        var length = 0;
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) buffer[length++] = (byte)'&';
            length = Encode(fields[i].Name, buffer, length);
            buffer[length++] = (byte)'=';
            length = Encode(fields[i].Value, buffer, length);
        }
        return new FormBody(buffer, length);
    }

    private static int Encode(string text, byte[] into, int at)
    {
        if (text.Length == 0) return at;
        var utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(text, utf8);
            foreach (var b in utf8.AsSpan(0, count))
            {
                if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
                    into[at++] = b;
                else if (b == (byte)' ')
                    into[at++] = (byte)'+';
                else
                {
                    into[at++] = (byte)'%';
                    into[at++] = Hex[b >> 4];
                    into[at++] = Hex[b & 0xF];
                }
            }
            return at;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && _pooled is { } pooled)
        {
            _pooled = null;
            ArrayPool<byte>.Shared.Return(pooled);
        }
    }
}
