using Engine;

namespace Firecracker.Desktop;

/// <summary>The desktop's stand-ins for the phone's Android classes. The host calls <see cref="RegisterAll"/> once per runtime, before the first scene loads.</summary>
public static class StandIns
{
    public static void RegisterAll(Runtime runtime, GameSettings settings)
    {
        AndroidClassRegistry registry = AndroidBridge.For(runtime);
        registry.Register(AndroidHostStandIn.Create(runtime, settings));
        foreach (AndroidStandInClass standIn in AndroidSystemStandIns.Create(runtime)) registry.Register(standIn);
    }
}
