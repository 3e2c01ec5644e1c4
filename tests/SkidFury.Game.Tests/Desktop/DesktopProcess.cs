using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The built desktop app running in a virtual display, its console output collected line by line.
/// Waiting is on the output or on the process, never a sleep; every wait is bounded.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _dll;

    private DesktopProcess(Process process, string dll)
    {
        _process = process;
        _dll = dll;
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Starts the app under <paramref name="xvfbRun"/> with these arguments of its own.</summary>
    public static DesktopProcess Start(string xvfbRun, params string[] appArgs) => StartAs([], xvfbRun, appArgs);

    /// <summary>As <see cref="Start"/>, behind a command that runs the rest as someone else (setpriv ...).</summary>
    public static DesktopProcess StartAs(string[] runAs, string xvfbRun, params string[] appArgs)
    {
        var dll = DesktopApp.LocateDll();
        return Launch([.. runAs, xvfbRun, "-a", "-s", "-screen 0 1280x800x24", DesktopApp.DotnetHost(), dll, .. appArgs], dll);
    }

    /// <summary>As <see cref="Start"/>, with these environment variables set (a null value removes one).</summary>
    public static DesktopProcess StartWithEnvironment(IReadOnlyDictionary<string, string?> environment, string xvfbRun, params string[] appArgs)
    {
        var dll = DesktopApp.LocateDll();
        return Launch([xvfbRun, "-a", "-s", "-screen 0 1280x800x24", DesktopApp.DotnetHost(), dll, .. appArgs], dll, environment);
    }

    /// <summary>As <see cref="Start"/>, for the published game: an executable of its own.</summary>
    public static DesktopProcess StartPublished(string game, string xvfbRun, params string[] appArgs) =>
        Launch([xvfbRun, "-a", "-s", "-screen 0 1280x800x24", game, .. appArgs], game);

    /// <summary>As <see cref="StartPublished"/>, with only <paramref name="environment"/> for its environment.</summary>
    public static DesktopProcess StartPublishedIn(IReadOnlyDictionary<string, string> environment, string game, string xvfbRun, params string[] appArgs) =>
        Launch([xvfbRun, "-a", "-s", "-screen 0 1280x800x24", game, .. appArgs], game, environment.ToDictionary(e => e.Key, e => (string?)e.Value), bare: true);

    /// <summary>Starts the command; <paramref name="environment"/> sets (or, with null, removes) variables on top of this one's, or replaces it all when <paramref name="bare"/>.</summary>
    private static DesktopProcess Launch(string[] command, string dll, IReadOnlyDictionary<string, string?>? environment = null, bool bare = false)
    {
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command[1..])
            info.ArgumentList.Add(a);
        if (bare) info.Environment.Clear();
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }

        var started = new DesktopProcess(new Process { StartInfo = info }, dll);
        started._process.EnableRaisingEvents = true;
        started._process.Exited += (_, _) => started.Add(null);
        started._process.OutputDataReceived += (_, e) => started.Add(e.Data);
        started._process.ErrorDataReceived += (_, e) => started.Add(e.Data);
        started._process.Start();
        started._process.BeginOutputReadLine();
        started._process.BeginErrorReadLine();
        return started;
    }

    /// <summary>Waits until <paramref name="times"/> lines of output hold <paramref name="text"/>; false if the app ends or time runs out first.</summary>
    public bool WaitForOutput(string text, TimeSpan? timeout = null, int times = 1)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Timeout);
        lock (_output)
        {
            while (Occurrences(_output.ToString(), text) < times)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited) return false;
                Monitor.Wait(_output, left); // woken by each new line and by the exit

            }
            return true;
        }
    }

    private static int Occurrences(string output, string text) =>
        output.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits for the app to end (failing the test if it does not) and returns its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        if (!_process.WaitForExit(limit))
        {
            Kill();
            Assert.Fail($"The app did not quit within {limit.TotalSeconds} s.\n{Output}");
        }
        _process.WaitForExit(); // flushes the redirected streams
        return _process.ExitCode;
    }

    /// <summary>Sends a signal (its Linux number) to the app itself, not to the xvfb-run script around it.</summary>
    public void Signal(int signal)
    {
        var pid = AppPid() ?? throw new InvalidOperationException($"The app's own process was not found under xvfb-run.\n{Output}");
        Assert.True(kill(pid, signal) == 0, $"kill({pid}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { } // never started
    }

    /// <summary>A line of output, or null for the end of a stream or of the process: waiters look again.</summary>
    private void Add(string? line)
    {
        lock (_output)
        {
            if (line is not null) _output.AppendLine(line);
            Monitor.PulseAll(_output);
        }
    }

    /// <summary>The app's own process (under xvfb-run), or null when it is not running.</summary>
    public int? AppPid() => Descendant(_process.Id, _dll);

    /// <summary>A live process under this one whose command line holds <paramref name="commandPart"/>, or null.</summary>
    public int? DescendantWith(string commandPart) => Descendant(_process.Id, commandPart);

    /// <summary>The services' process the app started, or null when it runs none.</summary>
    public int? ServicesPid() => AppPid() is { } app ? Descendant(app, ServicesDll) : null;

    /// <summary>SIGKILL to the app itself: none of its shutdown code runs.</summary>
    public void KillApp()
    {
        var pid = AppPid() ?? throw new InvalidOperationException($"The app's own process was not found under xvfb-run.\n{Output}");
        Process.GetProcessById(pid).Kill();
    }

    private const string ServicesDll = "SkidFury.Services.dll";

    /// <summary>A live descendant of <paramref name="ancestor"/> whose command line holds <paramref name="commandPart"/>.</summary>
    private static int? Descendant(int ancestor, string commandPart)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                // "pid (name) state ppid ...": the name may hold spaces and brackets, so read after the last ')'.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields[0] != "Z") parents[pid] = int.Parse(fields[1]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        foreach (var (pid, _) in parents)
        {
            if (!DescendsFrom(pid, ancestor, parents)) continue;
            string commandLine;
            try { commandLine = File.ReadAllText($"/proc/{pid}/cmdline"); }
            catch (IOException) { continue; }
            if (commandLine.Contains(commandPart, StringComparison.Ordinal)) return pid;
        }
        return null;
    }

    private static bool DescendsFrom(int pid, int ancestor, Dictionary<int, int> parents)
    {
        for (var p = pid; parents.TryGetValue(p, out var parent) && parent > 1; p = parent)
            if (parent == ancestor) return true;
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
