using System.Runtime.InteropServices;

namespace SkidFury.Engine;

/// <summary>
/// Tells regular files from pipes and devices before anything opens them: opening a pipe for reading
/// waits for a writer, and a device can be endless, so neither may be read as a file of ours.
/// </summary>
public static class FileEntry
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28; // the layout of struct statx is the same on every architecture
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000, Directory = 0x4000;
    private const int NoEntry = 2, NotADirectory = 20;

    /// <summary>The kind of entry at <paramref name="path"/>, following links.</summary>
    /// <exception cref="IOException">The entry cannot be looked at (no permission on a folder above it, a path too long, a loop of links).</exception>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return PortableKindOf(path);
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotADirectory) return EntryKind.None;
            throw new IOException($"Cannot look at {path}: {Marshal.GetPInvokeErrorMessage(errno)}.");
        }
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask) switch
        {
            RegularFile => EntryKind.RegularFile,
            Directory => EntryKind.Directory,
            _ => EntryKind.Special,
        };
    }

    // Elsewhere a settings path holds no pipes in practice; the attributes are what there is.
    private static EntryKind PortableKindOf(string path)
    {
        if (System.IO.Directory.Exists(path)) return EntryKind.Directory;
        if (!File.Exists(path)) return EntryKind.None;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Special : EntryKind.RegularFile;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
