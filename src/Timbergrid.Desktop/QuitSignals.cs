using System.Runtime.InteropServices;

namespace Timbergrid.Desktop;

/// <summary>
/// Interrupt, terminate and hang-up (a logout, `kill`, Ctrl+C) ask the game to quit; the frame loop then
/// quits exactly as when the window is closed. The handler itself only sets the request.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new(3);
    private volatile string? received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // the default would end the process before anything is saved
                    received ??= context.Signal.ToString();
                }));
            }
            catch (PlatformNotSupportedException) { } // not every system has every signal (hang-up on Windows)
        }
    }

    public bool Requested => received != null;

    /// <summary>The signal that asked, or null.</summary>
    public string? Signal => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
