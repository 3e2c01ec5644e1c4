namespace SkidFury.Engine;

/// <summary>Reads a small file of ours whole: a regular file no larger than a limit, or nothing.</summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null when nothing is there.</summary>
    /// <exception cref="IOException">It is a folder, pipe or device, it is over <paramref name="maxBytes"/>, or reading failed.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[]? ReadIfPresent(string path, int maxBytes)
    {
        switch (FileEntry.KindOf(path))
        {
            case EntryKind.None: return null;
            case EntryKind.Directory: throw new IOException("It is a folder, not a file.");
            case EntryKind.Special: throw new IOException("It is not a regular file (a pipe or a device).");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // The size said up front can be wrong (files under /proc say 0), so the limit holds while reading too.
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1L, stream.CanSeek ? stream.Length + 1 : maxBytes + 1L)];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > maxBytes) throw TooLarge(maxBytes);
        return buffer[..read];
    }

    private static IOException TooLarge(int maxBytes) => new($"It is larger than {maxBytes} bytes.");
}
