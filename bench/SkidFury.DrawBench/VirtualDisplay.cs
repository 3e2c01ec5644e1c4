using System.Diagnostics;

namespace SkidFury.DrawBench;

/// <summary>The X display the runs draw on: the one set in DISPLAY, or an Xvfb started for this run and stopped after.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value for the children.</summary>
    public string Name { get; }

    public bool Started => _server is not null;

    /// <exception cref="InvalidOperationException">No display is set and Xvfb cannot be started.</exception>
    public static VirtualDisplay Open()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display) return new VirtualDisplay(display, null);
        var start = new ProcessStartInfo("Xvfb")
        {
            // The server picks a free display number and writes it to its standard output.
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{BenchOptions.Width}x{BenchOptions.Height}x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process server;
        try { server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start."); }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("DISPLAY is unset and Xvfb is not installed (scripts/deps.sh test installs it).", e);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb exited without a display.");
        }
        return new VirtualDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
