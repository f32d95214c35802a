using System.Runtime.InteropServices;

namespace Tidemason.Desktop;

/// <summary>
/// SIGINT (Ctrl+C), SIGTERM (a shutdown, `kill`) and SIGHUP (the terminal closed) each ask the run to end after the
/// current frame, as closing the window does: with the quit save and the closing line. A second signal, of any of
/// the three, is left to the system and ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private string? _received;

    public ShutdownSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>The first signal received ("SIGTERM"), or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    public bool Requested => Received is not null;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        // Handlers run on a thread of their own: only the flag crosses to the main thread, which polls it every frame.
        context.Cancel = Interlocked.CompareExchange(ref _received, Name(context.Signal), null) is null;
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };
}
