using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// One window per profile: an exclusive lock of the operating system on a file in the profile's folder, held for
/// the window's life and let go by the system however the process ends (even kill -9). A second window on the
/// profile cannot take it, and so never writes over the first one's settings.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private readonly string _path;
    private FileStream? _held;

    private ProfileLock(string path, FileStream held)
    {
        _path = path;
        _held = held;
    }

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (not a lock held by someone else).</exception>
    public static ProfileLock? TryTake(AppPaths paths)
    {
        var path = Path.Combine(paths.ProfileDir, FileName);
        return TryOpen(path) is { } held ? new ProfileLock(path, held) : null;
    }

    private static FileStream? TryOpen(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the lock again on a fresh file: the profile's folder was deleted with the lock file in it, and a
    /// window started meanwhile could otherwise take the profile as well.
    /// </summary>
    public void Retake(ILogger log)
    {
        FileStream? fresh;
        try { fresh = TryOpen(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fresh = null; }
        if (fresh is null)
        {
            log.LogError("The profile's lock {Path} could not be taken again after its folder was deleted; another window may use the profile.", _path);
            return;
        }
        _held?.Dispose();
        _held = fresh;
    }

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
