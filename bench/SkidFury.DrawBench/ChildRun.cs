using System.Diagnostics;
using System.Text;

namespace SkidFury.DrawBench;

/// <summary>Runs one child program on the display to its end and keeps what it printed.</summary>
public static class ChildRun
{
    /// <returns>Exit code, everything printed (standard output and error, interleaved as they came) and the peak RSS
    /// of the services' process it started, if it started one.</returns>
    /// <param name="started">Called once the child runs (to play it some input).</param>
    public static (int ExitCode, string Output, double? ServicesPeakMiB) Run(string file, IEnumerable<string> args, string? display, TimeSpan limit,
        Action? started = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        var output = new StringBuilder();
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        using var services = new ServicesPeak(child.Id);
        void Keep(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
        }
        child.OutputDataReceived += Keep;
        child.ErrorDataReceived += Keep;
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        started?.Invoke();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            lock (output) output.AppendLine($"(stopped after {limit.TotalSeconds:0} s)");
        }
        child.WaitForExit(); // drains the redirected streams
        lock (output) return (child.ExitCode, output.ToString(), services.PeakMiB);
    }
}
