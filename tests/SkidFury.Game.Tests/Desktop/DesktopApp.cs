using System.Net;
using System.Net.Sockets;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>Where the built desktop app and the virtual display are, for tests that run the real window.</summary>
public static class DesktopApp
{
    /// <summary>What a test writes to its output when it cannot run here.</summary>
    public const string NoDisplay = "SKIPPED: xvfb-run is not on PATH, so no window can be opened (install the xvfb package).";

    /// <summary>xvfb-run, or null when it is not installed.</summary>
    public static string? XvfbRun() => FindOnPath("xvfb-run");

    /// <summary>The app built beside these tests (same configuration and framework).</summary>
    public static string LocateDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The test binaries sit in bin/<Configuration>/<framework>; the app is built the same way.
        var framework = baseDir.Name;
        var configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SkidFury.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "SkidFury.Desktop", "bin", configuration, framework, "SkidFury.Desktop.dll");
            Assert.True(File.Exists(dll), $"The desktop app is not built: {dll} is missing.");
            return dll;
        }
        throw new InvalidOperationException($"No repository root above {baseDir.FullName}.");
    }

    public const string NoPublishedGame = "SKIPPED: the published game is missing (scripts/publish-game.sh makes it; ./test.sh runs that first).";

    /// <summary>The game as players run it (native, in artifacts/game), or null when it has not been published.</summary>
    public static string? LocatePublished()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "SkidFury.slnx"))) continue;
            var game = Path.Combine(dir.FullName, "artifacts", "game", "SkidFury.Desktop");
            return File.Exists(game) ? game : null;
        }
        return null;
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// A report address on a port of its own, so a copy of the services already running here is not the
    /// one used: the app starts its own embedded services there.
    /// </summary>
    public static string FreshReportUrl() => $"http://127.0.0.1:{FreePort()}/";

    /// <summary>The port of an address made by <see cref="FreshReportUrl"/>.</summary>
    public static int PortOf(string url) => new Uri(url).Port;

    /// <summary>Ended: no such process, or one that has exited and waits only to be reaped.</summary>
    public static bool ProcessGone(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static bool PortFree(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>Whether the app's process has mapped any ASP.NET Core assembly.</summary>
    public static bool MapsAspNetCore(int pid) =>
        File.ReadLines($"/proc/{pid}/maps").Any(line => line.Contains("Microsoft.AspNetCore.", StringComparison.Ordinal));

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name))
            .FirstOrDefault(File.Exists);

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
