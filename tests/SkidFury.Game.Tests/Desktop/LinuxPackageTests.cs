/*
 * Tests the packed Linux tarball end to end with real processes. Both tests call Unpack, which
 * extracts the most recently written archive under a temporary folder, and return early when there
 * is none. One runs the unpacked game through DesktopProcess in a virtual display and checks its
 * output, its services' memory maps, the screenshot and the SQLite database. The other runs the
 * install and uninstall scripts through Run and compares Snapshot listings of the home folder. The
 * processes start from CleanEnvironment rather than the runner's variables, so the machine's setup
 * cannot supply what the package lacks. xUnit builds a new instance per test, so _root is not
 * shared.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The tarball players unpack (scripts/package.sh): it runs with no .NET anywhere in its environment, its own
/// services answer and store the start-up report, and install.sh / uninstall.sh put in place and take away
/// exactly the user's own files.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class LinuxPackageTests : IDisposable
{
    /// <summary>
    /// Base name of the menu entry, metainfo and icon files that the install test looks for, so it
    /// must match what install.sh writes.
    /// </summary>
    private const string AppId = "io.github.skidfury.SkidFury";
    private const string NoPackage =
        "SKIPPED!!! The linux package is missing: nothing of the player's package was tested. "
        + "scripts/package.sh linux-x64 makes it (./test.sh runs that first).";

    /// <summary>
    /// Bounds each Run call; the game itself is bounded by DesktopProcess.Timeout instead.
    /// </summary>
    private static readonly TimeSpan ScriptTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("skidfury-package-").FullName;

    public LinuxPackageTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A failed clean-up with an IOException must not fail a test that passed. The game is
        // already gone by now, because its using declaration ends with the test method.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task Unpacked_it_shows_Home_and_stores_a_report_through_its_own_services_with_no_dotnet_around()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        if (Unpack() is not { } package) return;
        var home = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        var reportUrl = DesktopApp.FreshReportUrl();
        var screenshot = Path.Combine(_root, "home.png");

        using var app = DesktopProcess.StartPublishedIn(CleanEnvironment(home), Path.Combine(package, "skidfury"), xvfbRun,
            "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl, "--screenshot", screenshot, "--exit-after", "15");

        // Waiting for this line first means the services are up and have a report before they are
        // queried below. The wait also ends with false if the app dies early.
        Assert.True(app.WaitForOutput("status log_in"), $"The start-up report was never stored.\n{app.Output}");
        using (var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
            Assert.Equal("SkidFury services", (await http.GetStringAsync(new Uri(reportUrl))).Trim());
        // The full package path is searched for, so services started from another folder do not
        // match. ServicesPid would not do here: it looks for a .dll on the command line, and this
        // is an executable.
        var services = app.DescendantWith(Path.Combine(package, "game", "services", "SkidFury.Services"))
            ?? throw new InvalidOperationException($"No services' process from the package.\n{app.Output}");
        // Read while the game still runs, since /proc/<pid>/maps goes away with the process.
        var mapped = MappedFiles(services);
        // Native code of their own, or the runtime the package carries: either way from the package.
        Assert.Contains(mapped, file => file.StartsWith(package, StringComparison.Ordinal)
            && (file.EndsWith("/services/SkidFury.Services", StringComparison.Ordinal) || file.EndsWith("/libcoreclr.so", StringComparison.Ordinal)));
        if (SystemDotnetRoot() is { } system)
            Assert.DoesNotContain(mapped, file => file.StartsWith(system, StringComparison.Ordinal));

        // Waiting here also drains the redirected output, so the checks on app.Output below see
        // all of it.
        Assert.Equal(0, app.WaitForExit());
        _output.WriteLine(app.Output);
        Assert.Equal(PngSignature, File.ReadAllBytes(screenshot).Take(8));
        Assert.Contains("Screen loaded: Home", app.Output);
        // Single fails on no database as well as on two, without fixing where under the home
        // folder it lies.
        var database = Directory.GetFiles(home, "reports.db", SearchOption.AllDirectories).Single();
        Assert.True(StoredReports(database, "log_in") >= 1, "No log_in report in the services' database.");
    }

    [Fact]
    public void Install_puts_a_valid_menu_entry_icons_and_command_in_place_and_uninstall_leaves_the_home_as_it_was()
    {
        if (Unpack() is not { } package) return;
        // A space in the home folder: the menu entry's command line must quote it.
        var home = Directory.CreateDirectory(Path.Combine(_root, "player home")).FullName;
        // The player's own files, which neither script may touch.
        Write(home, ".local/bin/other-tool", "#!/bin/sh\n");
        Write(home, ".local/share/applications/other.desktop", "[Desktop Entry]\n");
        Write(home, ".local/share/SkidFury/profiles/default/settings.json", "{}");
        // Taken after the player's files are written and before the install, as the state
        // uninstall must restore.
        var before = Snapshot(home);
        var env = CleanEnvironment(home);

        Run(env, Path.Combine(package, "install.sh"));

        var share = Path.Combine(home, ".local", "share");
        var entry = Path.Combine(share, "applications", AppId + ".desktop");
        Run(env, Tool("desktop-file-validate", "desktop-file-utils"), entry);
        // Compares whole lines, so anything added after the closing quote, such as an argument,
        // fails too.
        Assert.Contains($"Exec=\"{home}/.local/bin/skidfury\"", File.ReadAllLines(entry));
        Run(env, Tool("appstreamcli", "appstream"), "validate", "--no-net", Path.Combine(share, "metainfo", AppId + ".metainfo.xml"));
        foreach (var side in new[] { 64, 128, 256, 512 })
            Assert.Equal((side, side), PngSize(Path.Combine(share, "icons", "hicolor", $"{side}x{side}", "apps", AppId + ".png")));
        // Started without xvfb-run or a DISPLAY variable, so the installed command must print its
        // help and exit with 0 without a window.
        Assert.Contains("Usage: SkidFury.Desktop", Run(env, Path.Combine(home, ".local", "bin", "skidfury"), "--help"));
        // A second install over the first replaces it.
        Run(env, Path.Combine(package, "install.sh"));

        // The installed copy is run, so it has to remove the folder it lies in. The home had no
        // .local/lib before, so that folder must go as well.
        Run(env, Path.Combine(home, ".local", "lib", "SkidFury", "uninstall.sh"));

        Assert.Equal(before, Snapshot(home));
        // Snapshot records names and link targets but not contents, so the settings text is
        // checked separately.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(share, "SkidFury", "profiles", "default", "settings.json")));
    }

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The package unpacked under the test's folder, or null (said loudly) when it was not made.</summary>
    private string? Unpack()
    {
        var tarball = LocateTarball();
        if (tarball is null)
        {
            _output.WriteLine(NoPackage);
            Console.Error.WriteLine(NoPackage);
            return null;
        }
        var into = Directory.CreateDirectory(Path.Combine(_root, "unpacked")).FullName;
        Run(CleanEnvironment(_root), "/bin/tar", "-xzf", tarball, "-C", into);
        // The archive must hold exactly one top-level folder; Single throws otherwise.
        return Directory.GetDirectories(into).Single();
    }

    private static string? LocateTarball()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SkidFury.slnx"))) continue;
            var dist = Path.Combine(dir.FullName, "artifacts", "dist");
            // The latest write time decides, not the version in the name, so an older version
            // packed again just now is the one tested.
            return Directory.Exists(dist)
                ? Directory.GetFiles(dist, "SkidFury-*-linux-x64.tar.gz").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                : null;
        }
        return null;
    }

    /// <summary>What a player's session may hold: no .NET on the path, no DOTNET_ROOT, no XDG folders of ours.</summary>
    private static Dictionary<string, string> CleanEnvironment(string home) => new()
    {
        ["PATH"] = "/usr/bin:/bin",
        ["HOME"] = home,
    };

    /// <summary>The folder of a .NET installed on this machine, if any: the package must not load from it.</summary>
    private static string? SystemDotnetRoot()
    {
        foreach (var candidate in new[] { "/usr/bin/dotnet", "/usr/share/dotnet/dotnet", "/usr/lib/dotnet/dotnet" })
        {
            var info = new FileInfo(candidate);
            if (!info.Exists) continue;
            // ResolveLinkTarget gives null for a plain file, hence the fallback. A /usr/bin/dotnet
            // linked to /usr/lib/dotnet/dotnet yields "/usr/lib/dotnet/"; the final slash keeps a
            // sibling like /usr/lib/dotnet-x from matching as a prefix.
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
            return Path.GetDirectoryName(target) + "/";
        }
        return null;
    }

    /// <summary>
    /// Keeps each line from its first slash on, so "... 08:01 42 /usr/lib/libc.so.6" becomes
    /// "/usr/lib/libc.so.6". Entries without a path, such as [heap], are dropped, and a file mapped
    /// in several segments is listed once.
    /// </summary>
    private static List<string> MappedFiles(int pid) =>
        File.ReadLines($"/proc/{pid}/maps")
            .Select(line => line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : "")
            .Where(path => path.Length > 0)
            .Distinct()
            .ToList();

    private static long StoredReports(string database, string status)
    {
        // Without pooling, disposing the connection really closes the file, so no handle outlives
        // the check.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM reports WHERE status = $status";
        command.Parameters.AddWithValue("$status", status);
        // SQLite integers arrive boxed as long, so unboxing to int here would throw.
        return (long)command.ExecuteScalar()!;
    }

    private static (int Width, int Height) PngSize(string path)
    {
        // A PNG starts with 8 signature bytes, then the IHDR chunk's 4-byte length and 4-byte
        // type, which puts the width at offset 16 and the height at 20. A file under 24 bytes
        // throws.
        var head = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(head[..8].SequenceEqual(PngSignature), $"{path} is not a PNG.");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    private static void Write(string home, string relative, string text)
    {
        var path = Path.Combine(home, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every file, folder and link under <paramref name="home"/>, with a link's target.</summary>
    private static List<string> Snapshot(string home) =>
        Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(home, path) + (new FileInfo(path).LinkTarget is { } target ? " -> " + target : ""))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Searches the same folders as CleanEnvironment's PATH. A missing validator fails the test
    /// instead of skipping it.
    /// </summary>
    private static string Tool(string name, string package) =>
        new[] { "/usr/bin", "/bin" }.Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException($"{name} is missing: install {package} (scripts/deps.sh test does).");

    /// <summary>Runs a program to its end in <paramref name="env"/> alone; a non-zero exit fails the test.</summary>
    private string Run(IReadOnlyDictionary<string, string> env, string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The environment starts as a copy of this process's, so it must be emptied before env is
        // filled in.
        info.Environment.Clear();
        foreach (var (name, value) in env) info.Environment[name] = value;
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; otherwise one that fills a pipe would
        // block and run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ScriptTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not end within {ScriptTimeout.TotalSeconds} s.");
        }
        var output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        // Logged before the exit code is checked, so a failing run's text is kept too. Standard
        // error follows all of standard output, not in the order written.
        _output.WriteLine($"$ {file} {string.Join(' ', args)}\n{output}");
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} exited with {process.ExitCode}:\n{output}");
        return output;
    }
}
