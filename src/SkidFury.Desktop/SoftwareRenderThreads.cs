using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop;

/// <summary>
/// How many drawing threads Mesa's software renderer runs. By itself it starts one per core; for these 2D
/// frames the hand-over between them costs more CPU than it saves. Measured under Xvfb, a running race took
/// 15.6 CPU-ms a frame with 15 threads and 7.7 ms with one at 1280×720 (13.4 ms at 1920×1080), at 60 fps
/// either way. Hardware drivers never read the variable.
/// </summary>
public static partial class SoftwareRenderThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// Sets the variable for the GL context the window makes, before any other thread of ours runs:
    /// the C environment is not safe to change while another thread reads it. A value already in the
    /// environment wins; <paramref name="threads"/> 0 leaves the renderer's own choice.
    /// </summary>
    /// <returns>The value the renderer will read, or null when it makes its own choice.</returns>
    public static string? Apply(int threads, ILogger log)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            log.LogDebug("{Variable}={Value} is set already; the software renderer keeps it.", Variable, given);
            return given;
        }
        if (threads <= 0) return null;
        var value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (OperatingSystem.IsWindows())
        {
            Environment.SetEnvironmentVariable(Variable, value);
            return value;
        }
        // .NET keeps its own copy of the environment on Unix; the renderer reads the C library's.
        if (SetEnv(Variable, value, 0) == 0) return value;
        log.LogDebug("Could not set {Variable}: errno {Errno}", Variable, Marshal.GetLastPInvokeError());
        return null;
    }

    /// <summary>How <see cref="Apply"/>'s answer reads in a line of figures.</summary>
    public static string Describe(string? applied) => applied is null ? "one per core (the renderer's own choice)" : $"{Variable}={applied}";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
