using System.Runtime.InteropServices;

namespace LocoLanes.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM, SIGQUIT and SIGHUP (the terminal closing) into a request the window loop
/// reads, so the world is disposed in order (every OnDestroy runs, the money is saved) instead of
/// the process ending mid-frame. A second signal is let through, so a stuck frame can still be ended.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public ShutdownSignal()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        foreach (PosixSignal s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(s, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; Ctrl+C still arrives through the console.
            }
        }
    }

    public bool requested => _requested;

    /// <summary>Asks for a shutdown as a signal would.</summary>
    public void Request() => _requested = true;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        _requested = true;
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = !_requested;
        _requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
