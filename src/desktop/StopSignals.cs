using System.Runtime.InteropServices;

namespace Lanesplit.Desktop;

/// <summary>
/// SIGTERM and SIGHUP (a system shutting down, a terminal closing) end a run the way Ctrl+C does:
/// the frame finishes, the report is written and the game saves what it saves on quitting. A second
/// signal, once the run is already ending, is left to the system.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    /// <param name="stop">Asks the run to end; false when it was already ending.</param>
    public StopSignals(Func<bool> stop)
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = stop()));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal this system sends: nothing to listen for.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
