namespace SkidFury.Engine;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, reach the disk,
/// and the temporary file is renamed over the old one, so a crash never leaves half a file. Each write
/// has a temporary name of its own, so two writers of one file (two processes) never share one.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void Write(string path, Action<Stream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = $"{path}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A write that failed leaves the old file as it was and nothing half-made beside it.
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> older than <paramref name="age"/>: a process
    /// killed mid-write leaves its own behind, and nobody else would ever reuse its name.
    /// </summary>
    public static void RemoveStaleTemps(string path, TimeSpan age)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var temp in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > age) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
}
