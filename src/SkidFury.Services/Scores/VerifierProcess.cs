using System.Diagnostics;
using System.Text.Json;

namespace SkidFury.Services.Scores;

/// <summary>
/// The worker that plays replays, as a process of the services' own: started on the first check, kept for the next,
/// started again after it dies, and killed when one check runs past its time. One check at a time.
/// </summary>
public sealed class VerifierProcess(VerifierCommand command, ILogger logger) : IDisposable
{
    private Process? _process;

    /// <summary>The running worker's process id, or null before the first check and after it died.</summary>
    public int? ProcessId => _process is { HasExited: false } p ? p.Id : null;

    /// <summary>Plays the replay at <paramref name="path"/> (absolute) in the worker, waiting at most <paramref name="timeout"/>.</summary>
    public async Task<VerifierOutcome> CheckAsync(string path, TimeSpan timeout, CancellationToken cancel)
    {
        var process = Running();
        string? line;
        try
        {
            await process.StandardInput.WriteLineAsync(path.AsMemory(), cancel);
            await process.StandardInput.FlushAsync(cancel);
            line = await process.StandardOutput.ReadLineAsync(cancel).AsTask().WaitAsync(timeout, cancel);
        }
        catch (TimeoutException)
        {
            logger.LogWarning("The score verifier (process {Pid}) took longer than {Seconds} s on one replay; it is killed", process.Id, timeout.TotalSeconds);
            Stop(process);
            return VerifierOutcome.OutOfTime;
        }
        catch (IOException)
        {
            line = null;
        }
        if (line is null)
        {
            await ExitedAsync(process);
            return VerifierOutcome.Dead;
        }
        try
        {
            return new VerifierOutcome(JsonSerializer.Deserialize(line, ScoresJson.Default.VerifierAnswer)
                ?? throw new JsonException("null"));
        }
        catch (JsonException)
        {
            // A worker that writes something else is out of step with its questions: it is started afresh.
            logger.LogError("The score verifier (process {Pid}) answered a line that is no answer; it is killed: {Line}", process.Id, line);
            Stop(process);
            return new VerifierOutcome(new VerifierAnswer { Ok = false, Reason = "the verifier's answer could not be read" });
        }
    }

    public void Dispose()
    {
        if (_process is { } process)
            Stop(process);
    }

    private Process Running()
    {
        if (_process is { HasExited: true } gone)
        {
            logger.LogWarning("The score verifier (process {Pid}) exited with code {Code} between checks; it is started again", gone.Id, gone.ExitCode);
            gone.Dispose();
            _process = null;
        }
        return _process ??= Start();
    }

    private Process Start()
    {
        var start = new ProcessStartInfo(command.FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(command.Arguments.Count > 0 ? command.Arguments[0] : command.FileName) ?? AppContext.BaseDirectory,
        };
        foreach (var argument in command.Arguments)
            start.ArgumentList.Add(argument);
        var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
                logger.LogInformation("Score verifier: {Line}", e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
        process.StandardInput.AutoFlush = false;
        logger.LogInformation("Started the score verifier {Command} (process {Pid})", command, process.Id);
        return process;
    }

    private async Task ExitedAsync(Process process)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await process.WaitForExitAsync(patience.Token);
            logger.LogWarning("The score verifier (process {Pid}) exited with code {Code} during a check; it is started again for the next", process.Id, process.ExitCode);
            Forget(process);
        }
        catch (OperationCanceledException)
        {
            logger.LogWarning("The score verifier (process {Pid}) closed its output during a check; it is killed and started again for the next", process.Id);
            Stop(process);
        }
    }

    private void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Gone already.
        }
        Forget(process);
    }

    private void Forget(Process process)
    {
        if (ReferenceEquals(_process, process))
            _process = null;
        process.Dispose();
    }
}
