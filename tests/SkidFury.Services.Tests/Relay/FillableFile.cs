namespace SkidFury.Services.Tests.Relay;

/// <summary>A file of a <see cref="FillableDisk"/>: a write while the disk is full lands half its bytes, then fails as the kernel would.</summary>
internal sealed class FillableFile(FillableDisk disk, string path, int bufferSize)
    : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize)
{
    // A derived file stream's span write goes through the array one, so only this one is overridden.
    public override void Write(byte[] buffer, int offset, int count)
    {
        if (!disk.Full)
        {
            base.Write(buffer, offset, count);
            return;
        }
        base.Write(buffer, offset, count / 2);
        throw new IOException("No space left on device");
    }

    public override void Flush(bool flushToDisk)
    {
        if (disk.Full)
            throw new IOException("No space left on device");
        base.Flush(flushToDisk);
    }
}
