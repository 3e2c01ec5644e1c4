using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// One keep-alive HTTP/1.1 connection with as little client work as possible, so the figures measure the server.
/// Understands only what the relay and a static file server answer: a status line, headers and a Content-Length body.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] ContentLength = "content-length:"u8.ToArray();

    private readonly Socket _socket;
    private byte[] _buffer = new byte[16 * 1024];
    private int _start;
    private int _end;

    private RawHttpConnection(Socket socket) => _socket = socket;

    /// <summary><paramref name="from"/> is the local address to connect from (another loopback address plays another client).</summary>
    public static async Task<RawHttpConnection> ConnectAsync(IPEndPoint endpoint, IPAddress? from = null)
    {
        var socket = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(endpoint);
        return new RawHttpConnection(socket);
    }

    public static byte[] Get(string path) => Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

    /// <summary>
    /// Content-Length is taken from the character count, so the form must be pure ASCII; callers
    /// escape other text first.
    /// </summary>
    public static byte[] PostForm(string path, string form) => Encoding.ASCII.GetBytes(
        $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {form.Length}\r\n\r\n{form}");

    /// <summary>Sends one request and reads its answer; the body stays valid until the next call.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<(int Status, ReadOnlyMemory<byte> Body)> SendAsync(ReadOnlyMemory<byte> request)
    {
        // A send may accept only part of the request, so the rest is sent until nothing is left.
        while (!request.IsEmpty)
            request = request[await _socket.SendAsync(request, SocketFlags.None)..];

        int headerEnd;
        while ((headerEnd = _buffer.AsSpan(_start, _end - _start).IndexOf(HeaderEnd)) < 0)
            await ReceiveAsync();
        var head = _buffer.AsSpan(_start, headerEnd);
        // In "HTTP/1.1 200 OK" the bytes 9 to 11 are "200".
        if (!Utf8Parser.TryParse(head[9..12], out int status, out _))
            throw new InvalidDataException("bad status line");
        var length = BodyLength(head);
        var bodyStart = _start + headerEnd + HeaderEnd.Length;
        while (_end - bodyStart < length)
        {
            // ReceiveAsync may move the unread bytes to the front of a buffer, so the body's
            // position is kept relative to _start and rebuilt afterwards.
            var offset = bodyStart - _start;
            await ReceiveAsync();
            bodyStart = _start + offset;
        }
        // Bytes received beyond this body stay in the buffer as the start of the next answer.
        _start = bodyStart + length;
        return (status, _buffer.AsMemory(bodyStart, length));
    }

    public void Dispose() => _socket.Dispose();

    private static int BodyLength(ReadOnlySpan<byte> head)
    {
        Span<byte> lower = stackalloc byte[head.Length];
        for (var i = 0; i < head.Length; i++)
            lower[i] = head[i] is >= (byte)'A' and <= (byte)'Z' ? (byte)(head[i] + 32) : head[i];
        var at = lower.IndexOf(ContentLength);
        if (at < 0)
            throw new InvalidDataException("answer without Content-Length");
        var value = head[(at + ContentLength.Length)..].TrimStart((byte)' ');
        if (!Utf8Parser.TryParse(value, out int length, out _))
            throw new InvalidDataException("answer with an unreadable Content-Length");
        return length;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask ReceiveAsync()
    {
        // With nothing unread, rewinding to the front frees the whole buffer without copying.
        if (_start == _end)
        {
            _start = _end = 0;
        }
        else if (_end == _buffer.Length)
        {
            // Compact, or grow when one answer fills the whole buffer.
            var size = _end - _start;
            // With a 16384-byte buffer, 10000 unread bytes double it to 32768, while 5000 are only
            // moved to the front. BlockCopy handles the overlap when source and target are the
            // same array.
            var target = size * 2 > _buffer.Length ? new byte[_buffer.Length * 2] : _buffer;
            Buffer.BlockCopy(_buffer, _start, target, 0, size);
            _buffer = target;
            _start = 0;
            _end = size;
        }
        var read = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None);
        // Zero bytes means that the server closed the connection, so the awaited answer can no
        // longer complete.
        if (read == 0)
            throw new IOException("connection closed");
        _end += read;
    }
}
