/*
 * Wraps a forward-only stream and adds up the bytes that pass through Read, failing once the total
 * goes over the limit. ReplayFile.Read puts it between the decompressor and the BinaryReader, so
 * the count is of unpacked bytes.
 */
namespace SkidFury.Game.Replays;

/// <summary>Reads at most so many bytes from the stream beneath: a small file cannot unpack into a huge one.</summary>
internal sealed class BoundedReadStream(Stream inner, long limit) : Stream
{
    private long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var n = inner.Read(buffer, offset, count);
        _read += n;
        // The check follows the read, so exactly limit bytes pass and one more throws;
        // ReplayFile.Read turns this exception into a ReplayFileException.
        if (_read > limit) throw new InvalidDataException($"The replay unpacks to more than {limit} bytes.");
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
