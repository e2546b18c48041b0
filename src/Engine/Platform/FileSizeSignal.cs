using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// A file grown past the process's size limit (ulimit -f) raises SIGXFSZ, which would end the program on the spot and lose
/// whatever it had not saved. Ignored, the write fails instead and is reported like a full disk.
/// </summary>
public static class FileSizeSignal
{
    private const int SigXfsz = 25; // the same on Linux (x86, arm) and macOS
    private static PosixSignalRegistration? s_registration;

    public static void Ignore()
    {
        if (s_registration is not null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try { s_registration = PosixSignalRegistration.Create((PosixSignal)SigXfsz, static ctx => ctx.Cancel = true); }
        catch (PlatformNotSupportedException) { }
    }
}
