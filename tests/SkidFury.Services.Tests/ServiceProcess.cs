using System.Collections.Concurrent;
using System.Diagnostics;
using SkidFury.Services.Tests.Relay;

namespace SkidFury.Services.Tests;

/// <summary>The services as a process of their own on a free loopback port, so a test can kill it outright.</summary>
internal sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, Uri address, ConcurrentQueue<string> output)
    {
        _process = process;
        Address = address;
        Output = output;
    }

    public Uri Address { get; }

    /// <summary>Standard output so far, line by line.</summary>
    public ConcurrentQueue<string> Output { get; }

    /// <summary>
    /// Names another build of the services for these tests to run, by its absolute path: a .dll runs on the dotnet
    /// host, anything else (the native executable of a publish) as it is. Unset: the build beside the tests.
    /// </summary>
    public const string ProgramVariable = "SKIDFURY_TEST_SERVICES";

    public static async Task<ServiceProcess> StartAsync(string dataDir, params string[] extraArgs)
    {
        var port = RedisServer.FreePort();
        // Absolute: the test runner starts in the tests' own folder, so a relative path would name nothing there.
        var program = Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } chosen
            ? Path.IsPathRooted(chosen) ? chosen : throw new InvalidOperationException($"{ProgramVariable} must be an absolute path, not {chosen}")
            : Path.Combine(AppContext.BaseDirectory, "SkidFury.Services.dll");
        var onHost = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(onHost ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (onHost)
            start.ArgumentList.Add(program);
        // The line waited for below is the host's own; the folder's appsettings.json may be another project's (the game's
        // tests copy the desktop's too), which keeps it quiet.
        foreach (var arg in new[] { $"--Urls=http://127.0.0.1:{port}", $"--Services:DataDir={dataDir}", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information" }.Concat(extraArgs))
            start.ArgumentList.Add(arg);
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var output = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                output.Enqueue(e.Data);
            if (e.Data?.Contains("Now listening on", StringComparison.Ordinal) == true)
                listening.TrySetResult();
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the services exited at start"));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new ServiceProcess(process, new Uri($"http://127.0.0.1:{port}/"), output);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill();
        // Waiting ensures the process has let go of its port and files before the caller goes on.
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        // After Kill the process has already exited, so only the handle is left to free.
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
