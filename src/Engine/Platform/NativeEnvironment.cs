using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The C library's own environment, which native libraries read (SDL among them). .NET's Environment.SetEnvironmentVariable
/// changes only the managed copy on Unix, so a variable meant for them is set here.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets <paramref name="name"/> for native code unless it is already set; nothing off Unix.</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (OperatingSystem.IsWindows()) return;
        try { SetEnv(name, value, 0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
