using Engine.Android;
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// Android's runtime permissions on the desktop: every permission is granted, and a request (which on a phone shows the
/// system dialog) does nothing. The names asked about are kept in <see cref="Requested"/> for whoever wants to look.
/// </summary>
public static class AndroidPermissionStandIns
{
    private const int PermissionGranted = 0;

    public static IEnumerable<AndroidStandInClass> Create(Runtime runtime)
    {
        yield return new AndroidStandInClass(AndroidPermissions.ContextCompatClass)
            .Method("checkSelfPermission", _ => PermissionGranted);
        yield return new AndroidStandInClass(AndroidPermissions.ActivityCompatClass)
            .Method("requestPermissions", args =>
            {
                if (args.Length > 1 && args[1] is string[] names) For(runtime).Names.AddRange(names);
            });
    }

    /// <summary>Every permission requested in this runtime, in order.</summary>
    public static IReadOnlyList<string> Requested(Runtime runtime) => For(runtime).Names;

    private static RequestLog For(Runtime runtime) => runtime.GetOrAddService(static _ => new RequestLog());

    private sealed class RequestLog
    {
        public List<string> Names { get; } = new();
    }
}
