using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// SIGTERM and SIGINT turned into a request: the process is not ended by the signal; the window host sees
/// <see cref="Requested"/> at its next frame and closes the engine and the store in order. A host installs this as early as it
/// can, so that a signal during start-up is also kept for the loop. The handlers run on a thread-pool thread and only set the flag.
/// </summary>
public static class ExitSignals
{
    private static readonly object s_gate = new();
    private static readonly List<PosixSignalRegistration> s_registrations = new();
    private static volatile bool s_requested;

    public static bool Requested => s_requested;

    /// <summary>Installs the handlers (once; later calls do nothing). Where the platform has no such signals, nothing happens.</summary>
    public static void Install()
    {
        lock (s_gate)
        {
            if (s_registrations.Count > 0) return;
            foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            {
                try
                {
                    s_registrations.Add(PosixSignalRegistration.Create(signal, static ctx =>
                    {
                        ctx.Cancel = true;
                        s_requested = true;
                    }));
                }
                catch (PlatformNotSupportedException)
                {
                    // the window's close button still ends the game cleanly
                }
            }
        }
    }

    /// <summary>Gives the signals back to the system's default (which ends the process).</summary>
    public static void Uninstall()
    {
        lock (s_gate)
        {
            foreach (PosixSignalRegistration r in s_registrations) r.Dispose();
            s_registrations.Clear();
        }
    }
}
