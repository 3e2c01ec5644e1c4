/*
 * Writes through FileLogSink into a temporary folder and checks what ends up on disk: how files
 * rotate at the byte cap, which ones are kept, and how logging goes on after the data folder is
 * deleted. The rotation tests close the sink before they read the files. The deletion tests join
 * the sink, a DataFolder and a logger factory in a loop: the folder's Remade event reopens the
 * sink, and the folder logs through that same sink.
 */
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// In bytes, and small enough that a few short lines force a rotation.
    /// </summary>
    private const int Cap = 100;

    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-log-").FullName;

    private string LogPath => Path.Combine(_dir, "logs", "default.log");

    public void Dispose()
    {
        // A temporary folder that cannot be removed is left behind rather than failing a test
        // whose assertions passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void At_its_cap_the_file_rotates_keeping_the_newest_files_each_within_the_cap(int kept)
    {
        // 30 bytes a line: three fit under the cap, the fourth starts a new file.
        var lines = Enumerable.Range(0, 40).Select(i => $"line {i:D4} ".PadRight(29, '.') + "\n").ToList();
        using (var sink = FileLogSink.TryOpen(LogPath, out var error, maxBytes: Cap, keptFiles: kept))
        {
            Assert.NotNull(sink);
            Assert.Null(error);
            foreach (var line in lines)
                sink.Write(line);
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(Path.GetFileName).Order().ToList();
        // The current file plus the kept ones: with 3 kept, default.log and default.log.1 to .3, a
        // higher number being older. With 0 kept only default.log remains.
        Assert.Equal(Enumerable.Range(0, kept + 1).Select(age => age == 0 ? "default.log" : $"default.log.{age}").Order(), files);
        Assert.All(files, name => Assert.InRange(new FileInfo(Path.Combine(_dir, "logs", name!)).Length, 1, Cap));

        // Oldest first, the kept files hold exactly the newest lines, in order, none lost between them.
        var text = string.Concat(Enumerable.Range(0, kept + 1).Reverse().Select(age => File.ReadAllText(age == 0 ? LogPath : FileLogSink.RotatedPath(LogPath, age))));
        // Lines in the current file: 40 % 3 = 1, as 13 full files came before it. A remainder of 0
        // would mean a full file of 3. With 3 kept, the files hold 1 + 3 * 3 = 10 lines, numbers
        // 30 to 39.
        var newest = lines.Count % 3 == 0 ? 3 : lines.Count % 3;
        Assert.Equal(string.Concat(lines.TakeLast(newest + kept * 3)), text);
    }

    [Fact]
    public void A_file_left_near_its_cap_by_the_last_run_rotates_on_the_first_write_and_a_line_past_the_cap_is_kept_whole_in_a_file_of_its_own()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // 91 bytes with the newline. The first write adds 23 and would make 114, past the cap of
        // 100, so the size found on opening has to count.
        File.WriteAllText(LogPath, new string('a', Cap - 10) + "\n");
        var longLine = new string('b', Cap * 2) + "\n";

        using (var sink = FileLogSink.TryOpen(LogPath, out _, maxBytes: Cap, keptFiles: 2)!)
        {
            sink.Write("first line of this run\n");
            // 201 bytes cannot fit in any file, so the sink rotates before it and again after it.
            // With the first write that makes three rotations, and only two old files are kept,
            // which drops the previous run's file.
            sink.Write(longLine);
            sink.Write("after the long line\n");
        }

        // The old run's file went first, then the new run's lines moved along; the long line has a file of its own.
        Assert.Equal("first line of this run\n", File.ReadAllText(FileLogSink.RotatedPath(LogPath, 2)));
        Assert.Equal(longLine, File.ReadAllText(FileLogSink.RotatedPath(LogPath, 1)));
        Assert.Equal("after the long line\n", File.ReadAllText(LogPath));
        Assert.False(File.Exists(FileLogSink.RotatedPath(LogPath, 3)));
    }

    [Fact]
    public void A_log_whose_data_folder_was_deleted_goes_on_in_a_new_file_that_starts_with_the_line_saying_so()
    {
        var root = Path.Combine(_dir, "data");
        var logPath = Path.Combine(root, "logs", "default.log");
        var folder = new DataFolder(Path.Combine(_dir, "data"));
        using var sink = FileLogSink.TryOpen(logPath, out _, folder)!;
        using var loggers = LoggerFactory.Create(b => b.AddProvider(new FileLoggerProvider(sink)));
        // Set only now because the loggers need the sink, and the sink was opened with the folder.
        folder.Log = loggers.CreateLogger<DataFolder>();
        // The folder's own line can be first in the new file only if the sink has reopened before
        // that line is written; otherwise it would go to the deleted file.
        folder.Remade += sink.Reopen;
        var log = loggers.CreateLogger("SkidFury.Desktop");
        log.LogInformation("before");
        Directory.Delete(root, recursive: true);

        // Another writer (the settings) finds the folder gone.
        folder.EnsureFor(Path.Combine(root, "profiles", "default", "settings.json"));
        log.LogInformation("after");

        var lines = File.ReadAllLines(logPath);
        // "before" went with the deleted file, so only the folder's line and "after" are left.
        Assert.Equal(2, lines.Length);
        Assert.Contains($"The data folder {root} was deleted while the app ran; made it again.", lines[0]);
        Assert.EndsWith("SkidFury.Desktop: after", lines[1]);
    }

    [Fact]
    public void The_file_made_again_after_its_folder_was_deleted_counts_towards_the_cap_from_empty()
    {
        // Larger than Cap because the folder's log line, which includes a full path, has to fit in
        // one file without rotating.
        const int BigCap = 4096;
        var root = Path.Combine(_dir, "data");
        var logPath = Path.Combine(root, "logs", "default.log");
        var folder = new DataFolder(root);
        using var sink = FileLogSink.TryOpen(logPath, out _, folder, BigCap, 2)!;
        using var loggers = LoggerFactory.Create(b => b.AddProvider(new FileLoggerProvider(sink)));
        folder.Log = loggers.CreateLogger<DataFolder>();
        folder.Remade += sink.Reopen;
        // The deleted file was nearly full: the cap's count must start again with the new one.
        sink.Write(new string('a', BigCap - 20) + "\n");
        Directory.Delete(root, recursive: true);

        folder.EnsureFor(Path.Combine(root, "profiles", "default", "settings.json"));
        sink.Write("after\n");

        Assert.False(File.Exists(FileLogSink.RotatedPath(logPath, 1)));
        var lines = File.ReadAllLines(logPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("was deleted while the app ran; made it again.", lines[0], StringComparison.Ordinal);
        Assert.Equal("after", lines[1]);
    }
}
