using System.Diagnostics;

namespace SkidFury.DrawBench;

/// <summary>
/// Plays the keys a screen needs to show what it is measured for (the race waits for a rider's key before
/// it runs), through xdotool on the benchmark's display; screens that move by themselves are left alone.
/// </summary>
public sealed class ScreenDriver
{
    /// <summary>When the race is told to go: the screen asked for is open by then.</summary>
    private static readonly TimeSpan RaceStart = TimeSpan.FromSeconds(1);

    private readonly string _display;
    private readonly string[] _press;
    private readonly string[] _release;

    private ScreenDriver(string display, string[] press, string[] release)
    {
        _display = display;
        _press = press;
        _release = release;
    }

    /// <summary>The driver for <paramref name="screen"/>, or null when it needs none.</summary>
    public static ScreenDriver? For(string screen, string display) => screen switch
    {
        // Speed up held, from the middle of the road: the race starts and keeps going.
        "GamePlay" => new ScreenDriver(display, ["mousemove", "640", "520", "keydown", "Up"], ["keyup", "Up"]),
        _ => null,
    };

    /// <summary>Presses once the app has had time to open the screen; what it holds is let go by <see cref="Release"/>.</summary>
    public Task PressLater() => Task.Run(async () =>
    {
        await Task.Delay(RaceStart);
        Xdotool(_press);
    });

    public void Release() => Xdotool(_release);

    private void Xdotool(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        try
        {
            using var p = Process.Start(start);
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("xdotool is not installed: the race is measured standing at the start.");
        }
    }
}
