using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal quit like the close button does: the handler only
/// asks for a quit and keeps the runtime from ending the process, and the main loop saves and
/// closes. A second Ctrl+C while that is under way ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public QuitSignals(Lifecycle lifecycle)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = lifecycle.RequestQuit(signal.ToString());
            }));
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
