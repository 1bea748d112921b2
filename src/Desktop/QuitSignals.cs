using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// SIGTERM (a logout or a shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal going away) are taken
/// as the window's close button: instead of ending the process where it stands, they ask the frame
/// loop to stop after the frame it is in, so the game quits as usual (the saves flushed, exit code 0).
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>Whether one of the signals has arrived; the loop quits once it sees this.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here: the process goes on until the loop has quit.
        context.Cancel = true;
        requested = true;
    }
}
