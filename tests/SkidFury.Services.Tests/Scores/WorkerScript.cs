namespace SkidFury.Services.Tests.Scores;

/// <summary>
/// A shell script standing in for the worker, to make it misbehave on cue: it can run the real worker (by exec, so the
/// process the services hold is the worker itself) once it has done its trick.
/// </summary>
public sealed class WorkerScript : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidfury-worker-" + Guid.NewGuid().ToString("N"));

    private WorkerScript(string body)
    {
        Directory.CreateDirectory(_folder);
        ScriptPath = Path.Combine(_folder, "worker.sh");
        File.WriteAllText(ScriptPath, "#!/bin/sh\n" + body.Replace("{folder}", _folder, StringComparison.Ordinal) + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(ScriptPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string ScriptPath { get; }

    /// <summary>The real worker on the test's own dotnet host.</summary>
    public static string RealWorker => $"exec '{Environment.ProcessPath}' '{ScoreApp.VerifierDll}'";

    /// <summary>Reads its first path and dies without an answer; started again, it is the real worker.</summary>
    public static WorkerScript DiesOnFirstCheck() =>
        new($"if [ ! -e '{{folder}}/died' ]; then touch '{{folder}}/died'; read path; exit 3; fi\n{RealWorker}");

    /// <summary>Dies on every check.</summary>
    public static WorkerScript AlwaysDies() => new("read path; exit 3");

    /// <summary>Takes its paths and never answers (they go to its error output; it ends when its input closes).</summary>
    public static WorkerScript NeverAnswers() => new("while read path; do echo \"$path\" >&2; done");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
