/*
 * Runs EarlierProfileMove on real files under a temporary folder, going from a one-folder layout
 * to one with separate folders. The tests seed the earlier settings, call Move once or twice as
 * successive starts would, then compare the returned paths, the bytes on disk and the lines caught
 * in the log. xUnit builds a new instance for each test case, so the folder and the log start out
 * empty.
 */
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop.Tests;

/// <summary>A profile of the earlier one-folder layout taken over by the user's folders, once.</summary>
public sealed class EarlierProfileMoveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-move-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; the folder then stays
        // behind.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // The earlier folder is the data folder's own, as on Linux.
    private AppFolders Earlier => AppFolders.OneFolder(Path.Combine(_dir, "share", "SkidFury"));

    /// <summary>
    /// The last folder is the same one Earlier is built on, so the move takes place inside a folder
    /// that stays in use.
    /// </summary>
    private AppPaths Now => new(new AppFolders(Path.Combine(_dir, "config", "SkidFury"), Path.Combine(_dir, "cache", "SkidFury"),
        Path.Combine(_dir, "state", "SkidFury"), Path.Combine(_dir, "share", "SkidFury")), "alice");

    private AppPaths EarlierPaths => new(Earlier, "alice");

    [Fact]
    public void Settings_and_log_move_intact_with_a_line_each_and_a_second_start_moves_nothing()
    {
        var settings = SeedSettings();
        File.WriteAllText(EarlierPaths.LogFile, "an earlier line\n");
        // Nested folders make the earlier cache non-empty, so its absence below shows that its
        // content does not keep it.
        Directory.CreateDirectory(Path.Combine(Earlier.Cache, "art", "v1"));

        var used = Move();

        Assert.Equal(Now.SettingsFile, used.SettingsFile);
        Assert.Equal(settings, File.ReadAllBytes(Now.SettingsFile));
        // Read through new stores, so the values come from the moved file and not from memory.
        Assert.Equal((4, "20270102193000123"), (new SettingsStore(Now.SettingsFile).GetInt("max_level"), new SettingsStore(Now.SettingsFile).GetString("user_id")));
        Assert.False(File.Exists(EarlierPaths.SettingsFile));
        Assert.Equal("an earlier line\n", File.ReadAllText(Now.LogFile));
        Assert.False(Directory.Exists(Earlier.State));
        Assert.False(Directory.Exists(Earlier.Cache));
        Assert.Contains(_log.Entries, e => e.Message == $"Moved the settings of profile alice from {EarlierPaths.SettingsFile} to {Now.SettingsFile}.");
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Moved the log of profile alice", StringComparison.Ordinal));

        // A second move would log again, so an unchanged count shows that nothing was moved.
        var before = _log.Entries.Count;
        Assert.Equal(Now.SettingsFile, Move().SettingsFile);
        Assert.Equal(before, _log.Entries.Count);
        Assert.Equal(settings, File.ReadAllBytes(Now.SettingsFile));
    }

    [Fact]
    public void A_move_that_fails_leaves_the_earlier_settings_in_use_says_so_and_is_tried_again()
    {
        var settings = SeedSettings();
        // Something that is not a file sits where the settings go.
        Directory.CreateDirectory(Now.SettingsFile);

        var used = Move();

        Assert.Equal(EarlierPaths.SettingsFile, used.SettingsFile);
        Assert.Equal(settings, File.ReadAllBytes(EarlierPaths.SettingsFile));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith($"The settings of profile alice could not be moved from {EarlierPaths.SettingsFile} to {Now.SettingsFile}", warning.Message);

        // Clears the obstacle for the next try. This delete is not recursive, so it also fails if
        // the first try left anything inside.
        Directory.Delete(Now.SettingsFile);
        Assert.Equal(Now.SettingsFile, Move().SettingsFile);
        Assert.Equal(settings, File.ReadAllBytes(Now.SettingsFile));
    }

    [Fact]
    public void Settings_already_in_the_new_place_win_and_the_earlier_ones_are_left_alone()
    {
        var earlier = SeedSettings();
        Directory.CreateDirectory(Path.GetDirectoryName(Now.SettingsFile)!);
        File.WriteAllText(Now.SettingsFile, "{}");

        Assert.Equal(Now.SettingsFile, Move().SettingsFile);

        Assert.Equal("{}", File.ReadAllText(Now.SettingsFile));
        Assert.Equal(earlier, File.ReadAllBytes(EarlierPaths.SettingsFile));
    }

    /// <summary>
    /// Stands for one start of the program: a new EarlierProfileMove each time, the log moved
    /// first, then Finish, which gets the logger and returns the paths to use.
    /// </summary>
    private AppPaths Move()
    {
        var move = new EarlierProfileMove(Earlier, Now);
        move.MoveLog();
        return move.Finish(_log.CreateLogger("SkidFury.Desktop"));
    }

    /// <summary>
    /// Returns the file's exact bytes, so tests can tell a move from a rewrite; the flush puts both
    /// values on disk before they are read.
    /// </summary>
    private byte[] SeedSettings()
    {
        var store = new SettingsStore(EarlierPaths.Ensure().SettingsFile);
        store.SetInt("max_level", 4);
        store.SetString("user_id", "20270102193000123");
        store.FlushNow();
        Directory.CreateDirectory(Earlier.State);
        return File.ReadAllBytes(EarlierPaths.SettingsFile);
    }
}
