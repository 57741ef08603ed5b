using System.Runtime.InteropServices;

namespace Grunlets.Desktop;

/// <summary>
/// SIGINT and SIGTERM (Ctrl-C, a script or service manager stopping the game) ask the window to
/// close like its close button does, so the loop ends and everything is saved and released. The
/// signal arrives on another thread; the loop reads the flag on the main thread.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _requested;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Take),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Take),
        ];
    }

    public bool Requested => Volatile.Read(ref _requested) != 0;

    private void Take(PosixSignalContext context)
    {
        // A second signal while the first is being honoured ends the process the usual way.
        context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
