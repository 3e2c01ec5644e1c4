/*
 * Splits a form body at '&' and '=' while it is still raw bytes, so an escaped %26 or %3D stays
 * part of its name or value. The public TryParse rents one buffer for the whole parse, and each
 * name and value is decoded into it in turn and copied out as a string. Parsing stops at the first
 * bad pair; fields read before it stay in the dictionary, so callers must check the result first.
 */
using System.Buffers;
using System.Text;

namespace SkidFury.Services;

/// <summary>
/// Strict application/x-www-form-urlencoded parser. Our own rather than the framework's form reader
/// so that bad escapes, bad UTF-8 and repeated names are rejected instead of silently repaired.
/// </summary>
internal static class UrlEncodedForm
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool TryParse(ReadOnlySpan<byte> body, out Dictionary<string, string> fields, out string? error)
    {
        fields = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        // Decoding writes at most one byte per input byte, so a buffer of the body's length fits
        // any single name or value.
        var scratch = ArrayPool<byte>.Shared.Rent(Math.Max(body.Length, 1));
        try
        {
            return TryParse(body, scratch, fields, out error);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private static bool TryParse(ReadOnlySpan<byte> body, byte[] scratch, Dictionary<string, string> fields, out string? error)
    {
        error = null;

        while (!body.IsEmpty)
        {
            // "a=1&&b" gives a="1", skips the empty pair, then gives b="". An empty body succeeds
            // with no fields.
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty)
                continue;

            // Only the first '=' separates, so "a=b=c" gives a the value "b=c".
            var eq = pair.IndexOf((byte)'=');
            var rawName = eq < 0 ? pair : pair[..eq];
            var rawValue = eq < 0 ? [] : pair[(eq + 1)..];
            if (!TryDecode(rawName, scratch, out var name) || !TryDecode(rawValue, scratch, out var value))
            {
                error = "malformed form body";
                return false;
            }
            // Names are compared after decoding and by case: "a" and "%61" collide, "a" and "A" do
            // not.
            if (!fields.TryAdd(name, value))
            {
                error = $"duplicate field: {name}";
                return false;
            }
        }
        return true;
    }

    private static bool TryDecode(ReadOnlySpan<byte> raw, byte[] scratch, out string text)
    {
        text = "";
        var length = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var b = raw[i];
            if (b == '+')
            {
                scratch[length++] = (byte)' ';
            }
            else if (b == '%')
            {
                if (i + 2 >= raw.Length)
                    return false;
                var hi = HexValue(raw[i + 1]);
                var lo = HexValue(raw[i + 2]);
                if (hi < 0 || lo < 0)
                    return false;
                // "%4a" gives 4 << 4 | 10 = 74, the letter J.
                scratch[length++] = (byte)(hi << 4 | lo);
                i += 2;
            }
            else
            {
                scratch[length++] = b;
            }
        }
        try
        {
            // Decoded only once all bytes are gathered, because one character may span several
            // escapes, as in "%C3%A9".
            text = StrictUtf8.GetString(scratch, 0, length);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
