using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// Being told to close from outside the window: SIGTERM (a desktop logging out, a launcher stopping
/// the game), SIGINT (Ctrl+C in a terminal) and SIGHUP (the terminal closed). The first is held back
/// from ending the process and only noted; the window closes through its own close, on its own
/// thread, when it next looks (`WindowHost` does each frame), as if its close button had been
/// clicked. A second signal while that close runs takes its usual course and ends the process.
public sealed class CloseSignals : IDisposable
{
    private static readonly PosixSignal[] Heard = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _first; // the first signal heard (the enum's values are all non-zero), 0 for none

    private CloseSignals()
    {
    }

    /// Starts listening; until disposed, the signals above no longer end the process at once.
    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (PosixSignal signal in Heard)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot be sent it either.
            }
        }
        return signals;
    }

    /// The first signal heard, or null. Safe to read from any thread.
    public PosixSignal? Received => Volatile.Read(ref _first) is var first and not 0 ? (PosixSignal)first : null;

    /// Notes a signal as if the system had sent it (the signal handlers' way in; tests call it).
    /// False when one was already noted.
    public bool Notice(PosixSignal signal) => Interlocked.CompareExchange(ref _first, (int)signal, 0) == 0;

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    // Runs on a thread of the runtime's own, never the game's: only notes the signal.
    private void Handle(PosixSignalContext context) => context.Cancel = Notice(context.Signal);
}
