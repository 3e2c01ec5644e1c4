/*
 * Puts something awkward where the store expects settings.json and checks that the store still
 * opens, serves values and reports the trouble in the log. In the theory, Make builds the hazard
 * and OpenBounded opens the store under a time limit; the two facts cover a folder in the file's
 * place and a folder that cannot be changed. Those two drive the frames by hand with a fake clock,
 * so retry waits pass without real time. The hazards need a Unix-like system, since they use
 * mkfifo, /dev/zero and chattr.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Engine.Tests.Support;
using Xunit.Abstractions;

namespace SkidFury.Engine.Tests;

/// <summary>What an unlucky disk or a careless hand can leave where the settings file should be: the store starts anyway.</summary>
public sealed class SettingsFileHazardTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Reached when the constructor hangs, as it would on a pipe without a writer or on a device
    /// that has no end.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly TempDir _dir = new();
    private readonly FakeLogger _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        // The immutable flag has to go first, or the folder could not be deleted. This runs after
        // each test, and the result is ignored because most have no flag to clear.
        Chattr("-i", _dir.Path);
        _dir.Dispose();
    }

    /// <summary>
    /// Make matches these names as text, and its default branch builds the 2 MiB case, so a new
    /// name needs a case of its own there.
    /// </summary>
    public static TheoryData<string> Hazards => new() { "pipe", "link to /dev/zero", "link to itself", "3 GB file", "valid file with a 2 MiB text" };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Store_starts_from_defaults_keeps_the_thing_aside_logs_once_and_writes_afresh(string hazard)
    {
        Make(hazard);

        var store = OpenBounded();

        // "s" is the key inside the oversized but well-formed file, so this shows that its text
        // was not taken over.
        Assert.False(store.HasKey("s"));
        Assert.Equal(EntryKind.None, FileEntry.KindOf(SettingsPath));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "settings.json.corrupt-*"));
        // Counts entries of every level, so a stray warning would fail this too.
        var error = Assert.Single(_log.Collector.GetSnapshot());
        Assert.Equal(LogLevel.Error, error.Level);
        store.SetInt("best", 3);
        store.FlushIfChanged();
        Assert.Equal(3, new SettingsStore(SettingsPath).GetInt("best"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_left_alone_and_each_failure_kind_is_logged_once()
    {
        Directory.CreateDirectory(SettingsPath);
        var clock = new FakeTimeProvider();
        var store = new SettingsStore(SettingsPath, _log, clock);
        store.SetInt("best", 3);

        // 360 frames make six seconds. With waits of one and then two seconds, writes are tried at
        // about 0, 1 and 3 seconds, yet only the first failure may be logged.
        for (var frame = 0; frame < 360; frame++)
        {
            store.FlushIfChanged();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }

        Assert.True(Directory.Exists(SettingsPath));
        Assert.Equal(2, _log.Collector.GetSnapshot().Count(e => e.Level == LogLevel.Error)); // the read, then the first write
        Assert.Equal(3, store.GetInt("best"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Root ignores file modes, so the folder is made immutable (chattr +i), which binds root too:
    /// nothing in it can be created, renamed or removed.
    /// </summary>
    [Fact]
    public void A_corrupt_file_in_a_read_only_folder_gives_defaults_and_the_game_goes_on()
    {
        File.WriteAllText(SettingsPath, "{\"best\": {\"int\": 4");
        // The corrupt file must be in place before the flag is set, as nothing can be created
        // afterwards. Where the flag cannot be set, the test ends as passed with a line of output.
        if (!Chattr("+i", _dir.Path))
        {
            output.WriteLine("SKIPPED: chattr +i is not possible here (file system or capability), so no folder can be made read-only for root.");
            return;
        }
        var clock = new FakeTimeProvider();

        var store = new SettingsStore(SettingsPath, _log, clock);
        store.SetInt("best", 5);
        for (var frame = 0; frame < 120; frame++)
        {
            store.FlushIfChanged();
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        // Asks for one more write regardless of the retry wait; its failure must not add a third
        // error.
        store.FlushNow();

        Assert.Equal(5, store.GetInt("best"));
        var errors = _log.Collector.GetSnapshot().Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("could not be moved", errors[0].Message);
        // The corrupt file is still the sole entry: not renamed, not replaced, and with no
        // temporary file beside it.
        Assert.Equal(new[] { SettingsPath }, Directory.GetFileSystemEntries(_dir.Path));
    }

    private SettingsStore OpenBounded()
    {
        var opening = Task.Run(() => new SettingsStore(SettingsPath, _log));
        // If the constructor throws, Wait rethrows it as an AggregateException, so that fails the
        // test here as well.
        if (!opening.Wait(Bound))
        {
            // A reader stuck on the pipe: a writer coming and going lets it go, so the run goes on.
            using (new FileStream(SettingsPath, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("Opening the store did not finish: it waited on what stood in the file's place.");
        }
        return opening.Result;
    }

    private void Make(string hazard)
    {
        switch (hazard)
        {
            case "pipe":
                // C# has no octal literals, so the mode is parsed: 644 in base 8 is 6*64 + 4*8 + 4
                // = 420.
                Assert.Equal(0, mkfifo(SettingsPath, Convert.ToUInt32("644", 8)));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "link to itself":
                File.CreateSymbolicLink(SettingsPath, SettingsPath);
                break;
            // 3L << 30 is 3,221,225,472 bytes, more than one byte array can hold. Without the L
            // the shift would overflow int and give a negative length.
            case "3 GB file":
                // Sparse: it costs the disk nothing.
                using (var f = File.Create(SettingsPath)) f.SetLength(3L << 30);
                break;
            default:
                // 2 << 20 is 2,097,152 characters. Encoding.UTF8 also puts a byte-order mark in
                // front.
                File.WriteAllText(SettingsPath, "{\"s\": {\"string\": \"" + new string('a', 2 << 20) + "\"}}", Encoding.UTF8);
                break;
        }
    }

    /// <summary>
    /// True when chattr ran and exited with 0. A missing program raises Win32Exception, which
    /// counts as "not possible" rather than as a test failure.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        var info = new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true, RedirectStandardOutput = true };
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
