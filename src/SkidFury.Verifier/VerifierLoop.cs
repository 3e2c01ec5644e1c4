namespace SkidFury.Verifier;

/// <summary>
/// One path of a replay file per line in, one line of JSON per path out, in order; ends when the input closes. Each
/// answer is flushed at once: the services wait for it.
/// </summary>
public sealed class VerifierLoop(TextReader paths, TextWriter answers, TextWriter log, Func<string, VerifierAnswer> check)
{
    public int Run()
    {
        while (paths.ReadLine() is { } line)
        {
            var path = line.Trim();
            if (path.Length == 0) continue;
            var answer = check(path);
            if (!answer.Ok) log.WriteLine($"Refused {path}: {answer.Reason}");
            answers.WriteLine(answer.ToJson());
            answers.Flush();
        }
        return 0;
    }
}
