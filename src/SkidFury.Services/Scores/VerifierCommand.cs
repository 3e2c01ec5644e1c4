namespace SkidFury.Services.Scores;

/// <summary>How the worker is started: the program to run and its arguments (the .dll on a dotnet host).</summary>
public sealed record VerifierCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public const string ProgramName = "SkidFury.Verifier";

    public override string ToString() => Arguments.Count == 0 ? FileName : $"{FileName} {string.Join(' ', Arguments)}";

    /// <summary>The worker <paramref name="configured"/> names, or the one beside the services; null and why when there is none.</summary>
    public static VerifierCommand? Find(string configured, string besideFolder, string? hostPath, out string why)
    {
        why = "";
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var path = Path.GetFullPath(configured.Trim());
            if (File.Exists(path))
                return For(path, hostPath);
            why = $"Scores:Verifier names {path}, which does not exist";
            return null;
        }
        var dll = Path.Combine(besideFolder, ProgramName + ".dll");
        var exe = Path.Combine(besideFolder, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);
        // On a dotnet host the .dll runs on that very host; a launcher beside it might look for another runtime.
        if (IsDotnetHost(hostPath) && File.Exists(dll))
            return For(dll, hostPath);
        if (File.Exists(exe))
            return For(exe, hostPath);
        if (File.Exists(dll))
            return For(dll, hostPath);
        why = $"no {ProgramName} beside the services in {besideFolder}, and Scores:Verifier names none";
        return null;
    }

    private static VerifierCommand For(string path, string? hostPath) =>
        path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new VerifierCommand(IsDotnetHost(hostPath) ? hostPath! : "dotnet", [path])
            : new VerifierCommand(path, []);

    private static bool IsDotnetHost(string? path) =>
        path is not null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
}
