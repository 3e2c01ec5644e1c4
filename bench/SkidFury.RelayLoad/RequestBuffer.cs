/*
 * Assembles a form POST in two fixed arrays that are reused from request to request. Begin starts
 * a body, Content, Text and Number append to it, and Finish puts the headers in front once the
 * length is known. The appending methods share one write position and return the same instance for
 * chaining.
 */
using System.Buffers.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// Builds one form POST in place, without allocating, so the load tool's own garbage collections stay out of the
/// latencies it measures. Content text is URL-encoded as it is written ('#', '+' and line breaks are escaped).
/// </summary>
internal sealed class RequestBuffer(string operation)
{
    private readonly byte[] _head = System.Text.Encoding.ASCII.GetBytes(
        $"POST /bomber_file/{operation} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: ");
    /// <summary>
    /// The request array is 1 KB larger than the body, which leaves room for the head, the length
    /// digits and the blank line.
    /// </summary>
    private readonly byte[] _body = new byte[8 * 1024];
    private readonly byte[] _request = new byte[9 * 1024];
    private int _length;

    public RequestBuffer Begin(string file)
    {
        _length = 0;
        Raw("filename="u8);
        // Characters are narrowed to bytes and not escaped, so the name must be plain ASCII
        // without form syntax such as '&'.
        foreach (var c in file)
            _body[_length++] = (byte)c;
        return this;
    }

    public RequestBuffer Content()
    {
        Raw("&content="u8);
        return this;
    }

    public RequestBuffer Text(ReadOnlySpan<byte> ascii)
    {
        foreach (var b in ascii)
        {
            switch (b)
            {
                case (byte)'#': Raw("%23"u8); break;
                case (byte)'+': Raw("%2B"u8); break;
                case (byte)'\n': Raw("%0A"u8); break;
                // Other bytes pass unchanged, so '&' or '%' in the text would be read as form
                // syntax.
                default: _body[_length++] = b; break;
            }
        }
        return this;
    }

    public RequestBuffer Number(long value)
    {
        Utf8Formatter.TryFormat(value, _body.AsSpan(_length), out var written);
        _length += written;
        return this;
    }

    /// <summary>
    /// The result is a view of the shared array: send it before the next Finish overwrites it.
    /// </summary>
    public ReadOnlyMemory<byte> Finish()
    {
        var at = 0;
        _head.CopyTo(_request, 0);
        at += _head.Length;
        Utf8Formatter.TryFormat(_length, _request.AsSpan(at), out var written);
        at += written;
        "\r\n\r\n"u8.CopyTo(_request.AsSpan(at));
        at += 4;
        _body.AsSpan(0, _length).CopyTo(_request.AsSpan(at));
        return _request.AsMemory(0, at + _length);
    }

    private void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_body.AsSpan(_length));
        _length += bytes.Length;
    }
}
