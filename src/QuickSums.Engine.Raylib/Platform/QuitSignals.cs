using System.Runtime.InteropServices;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// The desktop's requests to end the program (SIGTERM at log-out or shutdown, SIGINT from Ctrl+C and
/// SIGQUIT from Ctrl+\ in the terminal it was started from, SIGHUP when that terminal closes), taken
/// as a click on the window's close button: the frames end and whatever the program started stops in
/// order. SIGQUIT would otherwise end the game at once with a core dump, its servers unstopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private string? received;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, Receive))];
    }

    /// <summary>The first signal received ("SIGTERM"), or null while none was.</summary>
    public string? Received => Volatile.Read(ref received);

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    // Runs on a thread of the runtime's: the frame loop reads the flag at its next frame.
    private void Receive(PosixSignalContext context)
    {
        context.Cancel = true;
        Interlocked.CompareExchange(ref received, context.Signal.ToString(), null);
    }
}
