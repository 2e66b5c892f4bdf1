using System.Runtime.InteropServices;

namespace LocoLanes.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGQUIT, SIGTERM and SIGHUP (the terminal closing) into a request the
/// run loop reads, so the world is disposed in order (every OnDestroy runs, the money is saved)
/// instead of the process ending mid-frame. The first signal is held back; a second one of any
/// kind is let through, so a stuck frame can still be ended.
/// </summary>
/// <remarks>
/// Ctrl+C is taken here only, not also through <see cref="Console.CancelKeyPress"/>: both see the
/// same SIGINT, and the second handler would take the first's request for a repeat and let the
/// signal end the process unsaved.
/// </remarks>
public sealed class ShutdownSignal : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public ShutdownSignal()
    {
        foreach (PosixSignal s in Signals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal.
            }
        }
    }

    public bool requested => Volatile.Read(ref _received) > 0;

    /// <summary>Asks for a shutdown as a signal would.</summary>
    public void Request() => Interlocked.Increment(ref _received);

    private void OnSignal(PosixSignalContext context) => context.Cancel = Interlocked.Increment(ref _received) == 1;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
