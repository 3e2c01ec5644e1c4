using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-log-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_log_whose_data_folder_was_deleted_goes_on_in_a_new_file_that_starts_with_the_line_saying_so()
    {
        var root = Path.Combine(_dir, "data");
        var logPath = Path.Combine(root, "logs", "default.log");
        var folder = new DataFolder(Path.Combine(_dir, "data"));
        using var sink = FileLogSink.TryOpen(logPath, out _, folder)!;
        using var loggers = LoggerFactory.Create(b => b.AddProvider(new FileLoggerProvider(sink)));
        folder.Log = loggers.CreateLogger<DataFolder>();
        folder.Remade += sink.Reopen;
        var log = loggers.CreateLogger("SkidFury.Desktop");
        log.LogInformation("before");
        Directory.Delete(root, recursive: true);

        // Another writer (the settings) finds the folder gone.
        folder.EnsureFor(Path.Combine(root, "profiles", "default", "settings.json"));
        log.LogInformation("after");

        var lines = File.ReadAllLines(logPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains($"The data folder {root} was deleted while the app ran; made it again.", lines[0]);
        Assert.EndsWith("SkidFury.Desktop: after", lines[1]);
    }
}
