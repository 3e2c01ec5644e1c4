using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop;

/// <summary>
/// SIGTERM and SIGINT ask the app to quit the way closing the window does: the frame loop sees
/// <see cref="Requested"/> at its next frame and the usual shutdown follows. A second signal while
/// that runs is left to the runtime, which ends the process at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly ILogger _log;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public ShutdownSignals(ILogger log)
    {
        _log = log;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public bool Requested => Volatile.Read(ref _received) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            _log.LogWarning("{Signal} again while stopping: ending at once.", context.Signal);
            return;
        }
        context.Cancel = true;
        _log.LogInformation("{Signal} received: stopping.", context.Signal);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
