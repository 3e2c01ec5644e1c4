/*
 * Runs AtomicFile against real files in a temporary directory that is disposed after each test. A
 * test brings a path to a known state, runs a write or a clean-up, then checks the content, the
 * directory listing or both, because a leftover temporary file shows only in the listing. xUnit
 * builds a new instance per test, so no test sees another's files.
 */
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_nothing_beside_it()
    {
        var path = _dir.File("f.txt");
        AtomicFile.WriteAllText(path, "old");

        // The callback writes four bytes and then throws, so the failure comes after output has
        // begun. Had those bytes gone straight to the path, "old" would be lost.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("half"u8);
            throw new InvalidOperationException("the value would not serialise");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_rename_onto_a_folder_fails_and_leaves_no_temporary_file()
    {
        var path = _dir.File("f.txt");
        // A folder already holding the target name makes the write fail. GetFiles does not list
        // folders, so the empty result below speaks only of leftover files.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Two_writers_of_one_file_never_fail_each_other_and_always_leave_a_whole_file()
    {
        var path = _dir.File("settings.json");
        var failures = 0;
        // Each writer uses one letter throughout, so a mixed or shortened file equals neither
        // expected string. Both run in parallel, hence the Interlocked count.
        void Writer(char mark)
        {
            for (var i = 0; i < 300; i++)
            {
                try { AtomicFile.WriteAllText(path, new string(mark, 4096)); }
                catch (IOException) { Interlocked.Increment(ref failures); }
            }
        }

        Parallel.Invoke(() => Writer('a'), () => Writer('b'));

        Assert.Equal(0, failures);
        var text = File.ReadAllText(path);
        Assert.True(text == new string('a', 4096) || text == new string('b', 4096), "The file is a mix of both writes.");
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Only_temporary_files_of_that_file_old_enough_to_be_abandoned_are_removed()
    {
        var path = _dir.File("settings.json");
        AtomicFile.WriteAllText(path, "kept");
        // The three names differ in one respect each: abandoned has the right prefix and is an
        // hour old, fresh has the prefix but was just written, and other is old but belongs to
        // other.json. With a limit of one minute only the first meets both conditions.
        var abandoned = path + ".0123456789abcdef.tmp";
        var fresh = path + ".fedcba9876543210.tmp";
        var other = _dir.File("other.json.0123456789abcdef.tmp");
        foreach (var f in new[] { abandoned, fresh, other }) File.WriteAllText(f, "");
        File.SetLastWriteTimeUtc(abandoned, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        AtomicFile.RemoveStaleTemps(path, TimeSpan.FromMinutes(1));

        Assert.False(File.Exists(abandoned));
        Assert.True(File.Exists(fresh), "A write still in progress lost its file.");
        Assert.True(File.Exists(other), "Another file's temporary file was removed.");
        Assert.Equal("kept", File.ReadAllText(path));
    }
}
