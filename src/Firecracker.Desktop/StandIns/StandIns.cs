using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker.Desktop;

/// <summary>The desktop's stand-ins for the phone's Android classes and SDKs. The host calls <see cref="RegisterAll"/> once per runtime, before the first scene loads.</summary>
public static class StandIns
{
    /// <summary>
    /// Registers the Android classes (the host, the system's and the store kit's), makes a sandbox network (set by
    /// <paramref name="ads"/>, or the defaults) the ad-mediation SDK, its ads drawn over the game, and sets up the store's
    /// anti-addiction sandbox (set by <paramref name="kits"/>), the logging Tap kit and the analytics kit writing to the data folder.
    /// </summary>
    public static void RegisterAll(Runtime runtime, GameSettings settings, SandboxAdSettings? ads = null, SandboxKitSettings? kits = null)
    {
        kits ??= new SandboxKitSettings();
        SandboxAdScreen.Attach(runtime, SandboxAdNetwork.Register(runtime, ads ?? new SandboxAdSettings()));
        SandboxHykbKit.Register(runtime, kits.Fcm);
        runtime.SetService<ITapKit>(new LoggingTapKit());
        runtime.SetService<IAnalyticsKit>(new AnalyticsFileKit(runtime.Device.DataPath));
        AndroidClassRegistry registry = AndroidBridge.For(runtime);
        registry.Register(AndroidHostStandIn.Create(runtime, settings));
        foreach (AndroidStandInClass standIn in AndroidSystemStandIns.Create(runtime)) registry.Register(standIn);
        foreach (AndroidStandInClass standIn in AndroidPermissionStandIns.Create(runtime)) registry.Register(standIn);
        foreach (AndroidStandInClass standIn in HykbFcmStandIns.Create(kits.Fcm)) registry.Register(standIn);
    }
}
