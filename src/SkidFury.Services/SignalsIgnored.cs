/*
 * Hooks three termination signals on construction with one shared handler, and removes the hooks
 * on Dispose, after which the signals act as usual again.
 */
using System.Runtime.InteropServices;

namespace SkidFury.Services;

/// <summary>SIGINT, SIGTERM and SIGQUIT do nothing while this is alive.</summary>
internal sealed class SignalsIgnored : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGINT, Ignore),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, Ignore),
        PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Ignore),
    ];

    /// <summary>
    /// Cancel suppresses the default action, which would otherwise end the process.
    /// </summary>
    private static void Ignore(PosixSignalContext context) => context.Cancel = true;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
