/*
 * Checks the settings store as its callers see it: typed reads and defaults, saving, damaged
 * files, failing writes and size limits. Most tests set values in one store, flush it, and open a
 * second store on the same path, which can know the values only from the disk. The stores from
 * Open share one log, so the counts of log entries cover all of them. Tests of waiting use a fake
 * clock that moves only when told to, and RetrySchedule is also tested on its own.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FakeLogger _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new store that reads the file again.
    /// </summary>
    private SettingsStore Open() => new(SettingsPath, _log);

    /// <summary>
    /// Sorted because the order of a directory listing is not guaranteed.
    /// </summary>
    private string[] FilesInDir() => Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Absent_key_reads_the_given_default_or_the_type_default(string type)
    {
        // A null path gives a store without a file, which is enough for tests of values alone.
        var store = new SettingsStore(null);
        switch (type)
        {
            case "int":
                Assert.Equal(0, store.GetInt("k"));
                Assert.Equal(-4, store.GetInt("k", -4));
                break;
            case "float":
                Assert.Equal(0f, store.GetFloat("k"));
                Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
                break;
            default:
                Assert.Equal("", store.GetString("k"));
                Assert.Equal("dflt", store.GetString("k", "dflt"));
                break;
        }
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void A_key_holds_one_value_of_one_type_and_other_types_read_the_default()
    {
        var store = new SettingsStore(null);
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k", -1));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));

        // Setting another type replaces the int instead of standing beside it.
        store.SetFloat("k", 1.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(1.5f, store.GetFloat("k"));

        // The text "3" must not be converted when it is read as an int.
        store.SetString("k", "3");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("3", store.GetString("k"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Values_persist_across_instances_with_their_types()
    {
        var store = Open();
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        // These floats are compared exactly below, so one written with too few digits would fail.
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        // A whole float can look like an int in JSON; the read as int further down must still give
        // the default.
        store.SetFloat("whole", 2f);
        store.SetFloat("huge", float.MaxValue);
        store.SetString("name", "Zoë \"Z\" \\ \n ✓");
        store.SetString("empty", "");
        store.FlushIfChanged();

        var again = Open();

        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.1f, again.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(2f, again.GetFloat("whole"));
        Assert.Equal(-1, again.GetInt("whole", -1));
        Assert.Equal(float.MaxValue, again.GetFloat("huge"));
        Assert.Equal("Zoë \"Z\" \\ \n ✓", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        // An ordinary save and load logs nothing at any level.
        Assert.Empty(_log.Collector.GetSnapshot());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_persist(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        // A neighbour that must survive, since a non-finite number written badly could make the
        // whole file unreadable.
        store.SetInt("i", 1);
        store.FlushIfChanged();

        var again = Open();

        // Assert.Equal takes NaN as equal to NaN, which == would not.
        Assert.Equal(value, again.GetFloat("f"));
        Assert.Equal(1, again.GetInt("i"));
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
    }

    [Fact]
    public void Writes_happen_at_the_end_of_the_frame_and_leave_no_temporary_file()
    {
        var store = Open();
        var host = new Hosting.HeadlessHost(TestWorld.World(settings: store));
        // Starts as true so that the test fails if the probe's frame callback does not run.
        var sawFileDuringFrame = true;
        host.World.CreateObject("o").AddComponent(new Probe
        {
            Frame = p =>
            {
                p.World.Settings.SetInt("best", 40);
                sawFileDuringFrame = File.Exists(SettingsPath);
            },
        });

        // One step runs the probe and then the write at the end of that frame.
        host.Step();

        Assert.False(sawFileDuringFrame);
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
        Assert.Equal(40, Open().GetInt("best"));
    }

    [Fact]
    public void An_unchanged_store_writes_nothing()
    {
        var store = Open();
        store.FlushIfChanged();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("a", 1);
        store.FlushIfChanged();
        // With the file gone, any needless write shows up as the file coming back.
        File.Delete(SettingsPath);

        store.FlushIfChanged();
        store.SetInt("a", 1); // same value: no change
        store.FlushIfChanged();
        Assert.False(File.Exists(SettingsPath));

        store.SetFloat("a", 1f); // same number, other type: a change
        store.FlushIfChanged();
        Assert.True(File.Exists(SettingsPath));
    }

    public static TheoryData<string> BrokenFixtures => new()
    {
        "truncated.json", "not-json.txt", "empty.json", "array-root.json", "untyped-value.json",
        "unknown-type.json", "mismatched-value.json", "null-value.json", "duplicate-key.json",
        "two-types.json", "zeroed.json",
    };

    [Theory]
    [MemberData(nameof(BrokenFixtures))]
    public void Unreadable_file_gives_defaults_is_kept_aside_and_logged(string fixture)
    {
        // Fixtures are read from the test's output folder, so a new name in the list needs a file
        // that is copied there.
        var original = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "settings", fixture));
        File.WriteAllBytes(SettingsPath, original);

        var store = Open();

        AssertStartedFresh(store, original);
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void Truncated_save_gives_defaults_is_kept_aside_and_logged(double keep)
    {
        var writer = Open();
        // The values are real ones, so a store that kept the readable part of a cut file would
        // return 12 instead of the default.
        writer.SetInt("best", 12);
        writer.SetFloat("volume", 0.75f);
        writer.SetString("name", "Ann");
        writer.FlushIfChanged();
        var full = File.ReadAllBytes(SettingsPath);
        // The cast rounds down, so every fraction loses at least one byte: 100 bytes at 0.999 give
        // 99.9 and keep 99.
        var cut = full[..(int)(full.Length * keep)];
        File.WriteAllBytes(SettingsPath, cut);

        var store = Open();

        AssertStartedFresh(store, cut);
    }

    /// <summary>
    /// Shared end of both damaged-file tests: nothing loaded, the damaged bytes moved aside
    /// unchanged, and one error logged that names the file they went to. It needs a folder with no
    /// earlier set-aside file.
    /// </summary>
    private void AssertStartedFresh(SettingsStore store, byte[] original)
    {
        Assert.Equal(-1, store.GetInt("best", -1));
        Assert.False(store.HasKey("best"));
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Collector.GetSnapshot(), e => e.Level == LogLevel.Error);
        Assert.NotNull(error.Exception);
        Assert.Contains(Path.GetFileName(aside), error.Message);

        // The store is usable again: the next write makes a fresh, readable file.
        store.SetInt("best", 3);
        store.FlushIfChanged();
        Assert.Equal(3, Open().GetInt("best"));
    }

    [Fact]
    public void A_failing_write_is_logged_once_retried_ever_less_often_and_its_recovery_logged_once()
    {
        var clock = new FakeTimeProvider();
        var blocked = _dir.File("blocked");
        // A plain file where the parent folder should be makes the write fail, even for root, who
        // is not held back by file modes.
        File.WriteAllText(blocked, "a file where the folder should be");
        var path = Path.Combine(blocked, "settings.json");
        var store = new SettingsStore(path, _log, clock);
        store.SetInt("a", 1);

        // Ten seconds of frames, each asking for a write.
        for (var frame = 0; frame < 600; frame++)
        {
            // 600 frames make ten seconds. With waits of 1, 2, 4 and then 8 seconds, the tries
            // fall at about 0, 1, 3 and 7 seconds: four failures for one log entry.
            store.FlushIfChanged();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        // Counts every level, so it also shows that reading a path that does not exist was not
        // logged.
        var failure = Assert.Single(_log.Collector.GetSnapshot());
        Assert.Equal(LogLevel.Error, failure.Level);
        Assert.Null(failure.Exception);
        Assert.Contains(path, failure.Message);

        // The cause goes away between two tries: the next write waits for its turn, then works.
        File.Delete(blocked);
        // At about ten seconds the next try is still some five seconds off, so this call must
        // write nothing although the way is clear.
        store.FlushIfChanged();
        Assert.False(File.Exists(path));
        // No wait is longer than MaxDelay, so a try is certainly due after this.
        clock.Advance(RetrySchedule.MaxDelay);
        store.FlushIfChanged();
        // The store has created the missing folder itself, as the test only deleted the file that
        // blocked it.
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
        // One entry for the failure and one for the recovery, with none for the retries between
        // them.
        Assert.Equal(2, _log.Collector.GetSnapshot().Count);
        Assert.Equal(LogLevel.Information, _log.LatestRecord.Level);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void Retries_wait_one_second_then_twice_as_long_each_time_up_to_a_minute()
    {
        var clock = new FakeTimeProvider();
        var retry = new RetrySchedule(clock);
        Assert.True(retry.Due);
        // Failed returns true for the first failure of a run and false for the later ones, so a
        // caller can log just once.
        Assert.True(retry.Failed());
        var waits = new List<double>();
        for (var i = 0; i < 9; i++)
        {
            var waited = 0;
            // Counts the whole seconds until the next try is due, then reports another failure to
            // lengthen the wait.
            while (!retry.Due)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                waited++;
            }
            waits.Add(waited);
            Assert.False(retry.Failed());
        }
        // Each failure doubles the wait; after 32 it would be 64, which is capped at 60.
        Assert.Equal(new double[] { 1, 2, 4, 8, 16, 32, 60, 60, 60 }, waits);
        // Succeeded returns true when it ends a run of failures, and false when there was none to
        // end.
        Assert.True(retry.Succeeded());
        Assert.True(retry.Due);
        Assert.False(retry.Succeeded());
    }

    [Fact]
    public void Quitting_writes_even_while_a_retry_waits()
    {
        var clock = new FakeTimeProvider();
        var blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "");
        var path = Path.Combine(blocked, "settings.json");
        var store = new SettingsStore(path, _log, clock);
        store.SetInt("a", 1);
        // This write fails and starts the wait. The clock is not moved afterwards, so only a flush
        // that ignores the wait can write.
        store.FlushIfChanged();
        File.Delete(blocked);

        store.FlushNow();

        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    /// <summary>
    /// The flag tells whether the key itself is acceptable, and so whether an old value can be
    /// stored under it first.
    /// </summary>
    public static TheoryData<string, string, bool> Refused => new()
    {
        { new string('k', SettingsStore.MaxKeyLength + 1), "x", false },
        { "k1", new string('v', SettingsStore.MaxValueLength + 1), true },
        // Half a character cannot be written as UTF-8 ("<half>" is put in by the test: theory data cannot carry it).
        { "k1", "a<half>b", true },
        { "<half>", "x", false },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_key_or_text_too_long_or_not_whole_characters_is_refused_and_the_old_value_kept(string key, string value, bool keyFits)
    {
        // A low surrogate in the key and a high one in the value, each without its other half.
        key = key.Replace("<half>", "\uDC00");
        value = value.Replace("<half>", "\uD800");
        var store = Open();
        // With a bad key even this short value is refused, so there is no old value to keep.
        Assert.Equal(keyFits, store.SetString(key, "old"));

        Assert.False(store.SetString(key, value));
        Assert.False(store.SetString(key, value));

        Assert.Equal(keyFits ? "old" : "", store.GetString(key));
        // Two or three refusals have happened by now, depending on the key, and they share one
        // warning.
        Assert.Single(_log.Collector.GetSnapshot(), e => e.Level == LogLevel.Warning);
        // The limit is inclusive: a text of exactly the maximum length is accepted.
        Assert.True(store.SetString("k", new string('v', SettingsStore.MaxValueLength)));
        store.FlushIfChanged();
        Assert.Equal(SettingsStore.MaxValueLength, Open().GetString("k").Length);
        // Read from the disk again, to show that the refused value did not reach the file either.
        Assert.Equal(keyFits ? "old" : "", Open().GetString(key));
    }

    [Fact]
    public void The_store_refuses_to_grow_past_what_it_will_read_back()
    {
        var store = Open();
        var text = new string('\u0001', SettingsStore.MaxValueLength); // six bytes each, escaped
        // Ends as the number of texts accepted and also as the index of the first refused key. The
        // loop stops at 1000 in case nothing is refused.
        var stored = 0;
        while (stored < 1000 && store.SetString("k" + stored, text)) stored++;

        Assert.InRange(stored, 10, 60);
        // Replacing a long text with a short one must work in a full store, and it frees the space
        // that the next call needs.
        Assert.True(store.SetString("k0", "short"));
        Assert.True(store.SetString("k" + stored, text)); // room again
        store.FlushIfChanged();
        // The size is measured on the disk, with the escapes in it; a limit that counted
        // characters would let the file grow to about six times as much.
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, SettingsStore.MaxFileBytes);
        var again = Open();
        Assert.Equal(text, again.GetString("k" + stored));
        Assert.Equal("short", again.GetString("k0"));
        // Warnings are allowed, since a text was refused, but the file must load without an error.
        Assert.DoesNotContain(_log.Collector.GetSnapshot(), e => e.Level >= LogLevel.Error);
    }
}
