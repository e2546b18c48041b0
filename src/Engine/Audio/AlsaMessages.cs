using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// ALSA, which OpenAL uses on Linux, prints its own complaints to stderr ("ALSA lib ... cannot find card '0'") on every start on
/// a machine without a sound card. This routes them to the log at <see cref="LogLevel.Debug"/> (the log file, not the terminal).
/// Install before the sound device opens; where ALSA is not there it does nothing.
/// </summary>
internal static class AlsaMessages
{
    private static int s_installed;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_installed, 1) == 1) return;
        // kept loaded for the life of the process, so the handler stays in place when OpenAL loads the same library
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        unsafe
        {
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
            set(&OnMessage);
        }
    }

    /// <summary>
    /// ALSA's handler is printf-like (file, line, function, err, fmt, ...); the arguments after the format are not read, so the
    /// line keeps the format's placeholders.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnMessage(nint file, int line, nint function, int err, nint format)
    {
        try
        {
            string where = Marshal.PtrToStringUTF8(function) ?? "?";
            string text = Marshal.PtrToStringUTF8(format) ?? "";
            Log.Debug($"ALSA: {where}: {text.TrimEnd()}{(err != 0 ? $" (error {err})" : "")}");
        }
        catch
        {
            // nothing may escape into native code
        }
    }
}
