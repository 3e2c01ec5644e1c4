using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// Logs a repeated task's failures once per streak: one line when its requests start failing, one when
/// one succeeds again. A task repeated every frame would otherwise write sixty lines a second.
/// </summary>
public sealed class FailureStreak
{
    private readonly string _task;
    private int _failures;

    public FailureStreak(string task) => _task = task;

    /// <summary>Failed requests since the last success.</summary>
    public int Failures => _failures;

    public void Note(WebRequest request, ILogger log)
    {
        if (!request.Succeeded)
        {
            if (_failures++ == 0)
                log.LogWarning("{Task}: relay request failed ({Error}); repeating it quietly until one succeeds.", _task, Reason(request));
            return;
        }
        if (_failures == 0) return;
        log.LogInformation("{Task}: relay request succeeded again after {Failures} failed.", _task, _failures);
        _failures = 0;
    }

    private static string Reason(WebRequest request) => request.Error.Length > 0 ? request.Error : "HTTP " + request.StatusCode;
}
