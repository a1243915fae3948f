using System.Runtime.InteropServices;

namespace Stackyard.App.Hosting;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM (a shutdown, `kill`) and SIGHUP (the terminal closed) into a quit request:
/// the signal's default of ending the process at once is cancelled, and the frame loop sees
/// <see cref="Requested"/> and ends the run the normal way, with its save.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // this system cannot deliver that signal; the others still work
            }
        }
    }

    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
