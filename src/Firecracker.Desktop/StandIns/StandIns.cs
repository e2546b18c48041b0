using Engine.Android;
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>The desktop's stand-ins for the phone's Android classes and its ad-mediation SDK. The host calls <see cref="RegisterAll"/> once per runtime, before the first scene loads.</summary>
public static class StandIns
{
    /// <summary>Registers the Android classes and makes a sandbox network (set by <paramref name="ads"/>, or the defaults) the ad-mediation SDK, its ads drawn over the game.</summary>
    public static void RegisterAll(Runtime runtime, GameSettings settings, SandboxAdSettings? ads = null)
    {
        SandboxAdScreen.Attach(runtime, SandboxAdNetwork.Register(runtime, ads ?? new SandboxAdSettings()));
        AndroidClassRegistry registry = AndroidBridge.For(runtime);
        registry.Register(AndroidHostStandIn.Create(runtime, settings));
        foreach (AndroidStandInClass standIn in AndroidSystemStandIns.Create(runtime)) registry.Register(standIn);
        foreach (AndroidStandInClass standIn in AndroidPermissionStandIns.Create(runtime)) registry.Register(standIn);
    }
}
