using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using SkidFury.Services;

namespace SkidFury.Desktop;

/// <summary>
/// How the services' own program, built beside the app, is started as a child: through the same dotnet host the
/// app runs on, or through its own launcher when the app runs through one. Every argument goes as it is, no shell.
/// </summary>
public static class ServicesCommand
{
    public const string AssemblyFile = "SkidFury.Services.dll";

    /// <summary>Sections only the app reads; the rest of its configuration arguments may concern the services.</summary>
    private static readonly string[] AppSections = ["Game", "Desktop"];

    /// <param name="appDir">The folder of the app's binaries, where the services are built too.</param>
    /// <param name="processPath">The app's own executable (the dotnet host, or the app's launcher).</param>
    /// <param name="configArgs">The app's generic configuration arguments ("--Section:Key=value", "--Key value").</param>
    public static ProcessStartInfo StartInfo(string appDir, string? processPath, string listen, string dataDir, IReadOnlyList<string> configArgs)
    {
        var (file, prefix) = Host(appDir, processPath);
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // On Windows a console program started from the game would open a console window of its own.
            CreateNoWindow = true,
        };
        foreach (var arg in prefix) info.ArgumentList.Add(arg);
        info.ArgumentList.Add(EmbeddedProtocol.Argument);
        foreach (var arg in ServiceArguments(configArgs)) info.ArgumentList.Add(arg);
        // Last, so they win over anything given before.
        info.ArgumentList.Add($"--{UrlsKey}={listen}");
        info.ArgumentList.Add($"--{DataDirKey}={dataDir}");
        foreach (var (name, value) in SmallHeap)
        {
            // The player's own choice, when the environment makes one, stays.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
                info.Environment[name] = value;
        }
        return info;
    }

    /// <summary>
    /// The services beside a game serve one player: one workstation heap whose youngest generation is collected every
    /// 4 MiB allocated (hex) held their process at about 50 MiB under a report load instead of about 80 on the server
    /// GC they run on alone, at the same CPU per request. Alone they keep the server GC: under thousands of relay
    /// phones one heap answered a quarter to a half fewer requests.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Value)> SmallHeap = [("DOTNET_gcServer", "0"), ("DOTNET_GCgen0size", "400000")];

    private const string UrlsKey = "Urls";
    private const string DataDirKey = $"{ServicesOptions.SectionName}:{nameof(ServicesOptions.DataDir)}";

    /// <summary>
    /// The published game keeps the services in a folder of their own, with their own runtime; a build has them
    /// beside the app. The folder wins: a game published on the JIT carries a copy of the assembly beside it too,
    /// which only its own runtime settings (and a system .NET) could run.
    /// </summary>
    public const string PublishedFolder = "services";

    private static (string File, string[] Prefix) Host(string appDir, string? processPath)
    {
        var published = Path.Combine(appDir, PublishedFolder);
        if (File.Exists(Path.Combine(published, AssemblyFile)) || (!File.Exists(Path.Combine(appDir, AssemblyFile)) && Directory.Exists(published)))
            appDir = published;
        var dll = Path.Combine(appDir, AssemblyFile);
        if (processPath is not null && Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (processPath, [dll]);
        var launcher = Path.Combine(appDir, Path.GetFileNameWithoutExtension(AssemblyFile) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        return File.Exists(launcher) ? (launcher, []) : ("dotnet", [dll]);
    }

    /// <summary>
    /// The arguments as the configuration reads them, one "--key=value" each (so a key left without its value can
    /// never take ours), without the app's own sections.
    /// </summary>
    public static IEnumerable<string> ServiceArguments(IReadOnlyList<string> configArgs)
    {
        var read = new ConfigurationBuilder().AddCommandLine(configArgs.ToArray()).Build();
        return read.AsEnumerable()
            .Where(pair => pair.Value is not null && !OwnedByApp(pair.Key))
            .OrderBy(pair => pair.Key, StringComparer.OrdinalIgnoreCase)
            .Select(pair => $"--{pair.Key}={pair.Value}");
    }

    private static bool OwnedByApp(string key) =>
        AppSections.Any(section => key.Equals(section, StringComparison.OrdinalIgnoreCase)
            || key.StartsWith(section + ConfigurationPath.KeyDelimiter, StringComparison.OrdinalIgnoreCase))
        || key.Equals(UrlsKey, StringComparison.OrdinalIgnoreCase)
        || key.Equals(DataDirKey, StringComparison.OrdinalIgnoreCase);
}
