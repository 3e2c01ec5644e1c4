using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// Moves a profile once from the one folder earlier versions kept everything in (<see cref="AppFolders.Earlier"/>) to
/// the user's folders: its settings to the config folder and its log beside the crash files; the earlier art cache
/// is removed, as it is drawn again. The profile's lock and its data folders were already where the data folder is
/// now, and stay. A settings move that fails leaves the earlier file where it was, and this launch uses it there.
/// </summary>
public sealed class EarlierProfileMove
{
    private readonly AppPaths _earlier;
    private readonly AppPaths _paths;
    private string? _logMoved;
    private string? _logNotMoved;

    public EarlierProfileMove(AppFolders earlier, AppPaths paths)
    {
        _earlier = new AppPaths(earlier, paths.Profile);
        _paths = paths;
    }

    /// <summary>Moves the earlier log before the new one is opened; <see cref="Finish"/> says how it went.</summary>
    public void MoveLog()
    {
        var (from, to) = (_earlier.LogFile, _paths.LogFile);
        if (from == to || !File.Exists(from) || File.Exists(to)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
            _logMoved = from;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logNotMoved = $"The earlier log {from} could not be moved to {to} ({e.Message}); it stays there.";
        }
        RemoveIfEmpty(Path.GetDirectoryName(from)!);
    }

    /// <summary>
    /// Moves the settings (the profile's lock held), says what moved, and removes the earlier cache.
    /// </summary>
    /// <returns>The paths to run with: these, or with the earlier settings file when it could not be moved.</returns>
    public AppPaths Finish(ILogger log)
    {
        if (_logMoved is not null) log.LogInformation("Moved the log of profile {Profile} from {From} to {To}.", _paths.Profile, _logMoved, _paths.LogFile);
        if (_logNotMoved is not null) log.LogWarning("{Problem}", _logNotMoved);
        var paths = MoveSettings(log);
        RemoveEarlierCache(log);
        return paths;
    }

    private AppPaths MoveSettings(ILogger log)
    {
        var (from, to) = (_earlier.SettingsFile, _paths.SettingsFile);
        if (from == to || !File.Exists(from)) return _paths;
        if (File.Exists(to))
        {
            log.LogInformation("The earlier settings {From} of profile {Profile} are left as they are: {To} is used.", from, _paths.Profile, to);
            return _paths;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copied whole to a file of its own and renamed into place, so a crash meanwhile leaves one whole copy.
            AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The settings of profile {Profile} could not be moved from {From} to {To} ({Error}); this launch uses them where they are, and the next one tries again.",
                _paths.Profile, from, to, e.Message);
            return _paths.WithSettingsFile(from);
        }
        try { File.Delete(from); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The earlier settings {From} could not be removed ({Error}); {To} is used.", from, e.Message, to);
        }
        log.LogInformation("Moved the settings of profile {Profile} from {From} to {To}.", _paths.Profile, from, to);
        return _paths;
    }

    private void RemoveEarlierCache(ILogger log)
    {
        var (old, now) = (_earlier.Folders.Cache, _paths.Folders.Cache);
        if (AppFolders.Holds(old, now) || AppFolders.Holds(now, old) || !Directory.Exists(old)) return;
        try
        {
            Directory.Delete(old, recursive: true);
            log.LogInformation("Removed the earlier art cache {From}; the art is kept under {To} now.", old, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogDebug(e, "Could not remove the earlier art cache {Path}", old);
        }
    }

    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
