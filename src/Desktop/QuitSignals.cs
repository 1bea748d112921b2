using System.Runtime.InteropServices;

namespace AnchorDrift.Desktop;

/// <summary>
/// SIGTERM (a logout or a shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal going away) are taken
/// as the window's close button: instead of ending the process where it stands, the first asks the
/// frame loop to stop after the frame it is in, so the game quits as usual (the saves flushed, exit
/// code 0). A frame that never ends would never see it, so a second signal, while the first still
/// waits, ends the process at once, the signal's own way (exit code 128 + its number), as soon as
/// <see cref="BeforeForcedEnd"/> has returned.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;
    private int received;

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

    /// <summary>What must be over before a second signal ends the process (the save being written); called on the signal's thread.</summary>
    public Action? BeforeForcedEnd { get; set; }

    /// <summary>The line the first signal prints on standard error.</summary>
    public static string QuittingMessage(PosixSignal signal) =>
        $"AnchorDrift: {signal}: quitting after this frame (a second signal ends the game at once)";

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            // Handled here: the process goes on until the loop has quit.
            context.Cancel = true;
            requested = true;
            Console.Error.WriteLine(QuittingMessage(context.Signal));
            return;
        }

        BeforeForcedEnd?.Invoke();
        context.Cancel = false; // the signal's default action: the process ends of it
    }
}
