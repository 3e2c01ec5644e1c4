/*
 * Checks how DataFolder and SettingsStore work together when the root directory vanishes under
 * them. The tests delete a "data" folder inside a temporary directory, which itself stays for the
 * clean-up. Log records go to a FakeLogger, and counting the matching ones shows whether a
 * deletion was reported, and how often.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

/// <summary>The data folder deleted while the app runs: the next write makes it again and says so once.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FakeLogger _log = new();

    public void Dispose() => _dir.Dispose();

    private string Root => Path.Combine(_dir.Path, "data");

    private string SettingsPath => Path.Combine(Root, "profiles", "default", "settings.json");

    /// <summary>
    /// Takes a new snapshot on each read, so the count is that of the moment. The match depends on
    /// the wording of the log message; changing one means changing the other.
    /// </summary>
    private IEnumerable<FakeLogRecord> RemadeLines => _log.Collector.GetSnapshot().Where(e => e.Message.Contains("was deleted while the app ran"));

    [Fact]
    public void The_settings_write_after_a_deletion_makes_the_folder_again_with_every_value_and_says_so_once()
    {
        var folder = new DataFolder(Root, _log);
        var store = new SettingsStore(SettingsPath, folder: folder);
        store.SetInt("max_level", 4);
        store.SetString("user_id", "20270102193000123");
        store.FlushNow();
        Directory.Delete(Root, recursive: true);

        // Only sound_off is set after the deletion, yet the older values must return too, so the
        // store has to write everything it holds and not just the change. The second flush finds
        // the folder present and must add no warning.
        store.SetInt("sound_off", 1);
        store.FlushNow();
        store.SetInt("sound_off", 0);
        store.FlushNow();

        // A second store reads the values from disk, so the first one's memory cannot supply them.
        var back = new SettingsStore(SettingsPath);
        Assert.Equal((4, "20270102193000123", 0), (back.GetInt("max_level"), back.GetString("user_id"), back.GetInt("sound_off")));
        var line = Assert.Single(RemadeLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(folder.Root, line.Message);
    }

    [Fact]
    public void A_folder_made_again_by_another_writer_has_the_settings_written_back_at_the_next_flush()
    {
        var folder = new DataFolder(Root, _log);
        var store = new SettingsStore(SettingsPath, folder: folder);
        store.SetInt("max_level", 7);
        store.FlushNow();
        var remade = 0;
        folder.Remade += () => remade++;
        Directory.Delete(Root, recursive: true);

        // Ensure makes the root again here, not the store. No setting has changed since the last
        // flush, so FlushIfChanged writes only if the remaking itself counts as a reason.
        folder.Ensure(Path.Combine(Root, "logs"));
        store.FlushIfChanged();

        Assert.Equal(1, remade);
        Assert.Equal(7, new SettingsStore(SettingsPath).GetInt("max_level"));
        Assert.Single(RemadeLines);
    }

    [Fact]
    public void A_folder_that_was_never_deleted_is_not_reported_and_each_deletion_is_reported_once()
    {
        var folder = new DataFolder(Root, _log);
        // The root is first made after the DataFolder object, and the subfolders are new as well;
        // neither may be taken for a deletion.
        Directory.CreateDirectory(Root);
        folder.Ensure(Path.Combine(Root, "logs"));
        folder.Ensure(Path.Combine(Root, "services"));
        Assert.Empty(RemadeLines);

        for (var deletion = 1; deletion <= 2; deletion++)
        {
            Directory.Delete(Root, recursive: true);
            // Eight parallel calls can find the root missing at once, and together they may report
            // it only once.
            Parallel.For(0, 8, i => folder.Ensure(Path.Combine(Root, "sub" + i)));
            Assert.Equal(deletion, RemadeLines.Count());
        }
        Assert.Equal(8, Directory.GetDirectories(Root).Length);
    }
}
