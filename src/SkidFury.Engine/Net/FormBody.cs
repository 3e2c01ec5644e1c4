using System.Buffers;
using System.Numerics;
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

    private FormBody(byte[] buffer, int length, bool pooled) : base(buffer, 0, length)
    {
        _pooled = pooled ? buffer : null;
        Headers.TryAddWithoutValidation("Content-Type", FormType);
    }

    public static FormBody Of(ReadOnlySpan<(string Name, string Value)> fields)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(MostBytes(fields, null, null));
        var length = Encode(fields, null, null, buffer);
        return new FormBody(buffer, length, pooled: true);
    }

    /// <summary>A body over a buffer its caller keeps (a request reused for the next exchange keeps its buffer too).</summary>
    internal static FormBody Over(byte[] buffer, int length) => new(buffer, length, pooled: false);

    /// <summary>
    /// The fields, then one more whose value is a builder's text when <paramref name="lastName"/> is given, into
    /// <paramref name="buffer"/>, made larger first when it could be too small; the length written.
    /// </summary>
    internal static int Encode(ReadOnlySpan<(string Name, string Value)> fields, string? lastName, StringBuilder? lastValue, ref byte[]? buffer)
    {
        var most = MostBytes(fields, lastName, lastValue);
        // Kept by the caller from one request to the next; a pool's buffer would be handed back on another thread.
        if (buffer is null || buffer.Length < most) buffer = new byte[Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)most))];
        return Encode(fields, lastName, lastValue, buffer);
    }

    // Each char is at most 3 bytes of UTF-8, each written as %XX; then the "=" and "&" around the field.
    private static int MostBytes(ReadOnlySpan<(string Name, string Value)> fields, string? lastName, StringBuilder? lastValue)
    {
        var most = 0;
        foreach (var (name, value) in fields) most += 2 + 9 * (name.Length + value.Length);
        if (lastName is not null) most += 2 + 9 * (lastName.Length + (lastValue?.Length ?? 0));
        return Math.Max(1, most);
    }

    private static int Encode(ReadOnlySpan<(string Name, string Value)> fields, string? lastName, StringBuilder? lastValue, byte[] buffer)
    {
        var length = 0;
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) buffer[length++] = (byte)'&';
            length = Field(fields[i].Name, fields[i].Value, buffer, length);
        }
        if (lastName is not null)
        {
            if (fields.Length > 0) buffer[length++] = (byte)'&';
            length = Encode(lastName, buffer, length);
            buffer[length++] = (byte)'=';
            length = Encode(lastValue, buffer, length);
        }
        return length;
    }

    private static int Field(string name, string value, byte[] into, int at)
    {
        at = Encode(name, into, at);
        into[at++] = (byte)'=';
        return Encode(value, into, at);
    }

    private static int Encode(StringBuilder? text, byte[] into, int at)
    {
        if (text is null || text.Length == 0) return at;
        // Copied out whole first: a character split between two of the builder's chunks still encodes as one.
        var chars = ArrayPool<char>.Shared.Rent(text.Length);
        try
        {
            text.CopyTo(0, chars.AsSpan(0, text.Length), text.Length);
            return Encode(chars.AsSpan(0, text.Length), into, at);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static int Encode(ReadOnlySpan<char> text, byte[] into, int at)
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
