using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>The Tap platform's account kit on the desktop: every call logs and finishes at once; nobody is ever logged in.</summary>
public sealed class LoggingTapKit : ITapKit
{
    public Task CheckLogin()
    {
        Log.Info("sandbox Tap kit: check login (nobody is logged in)");
        return Task.CompletedTask;
    }

    public Task Login()
    {
        Log.Info("sandbox Tap kit: login (no Tap account on the desktop)");
        return Task.CompletedTask;
    }

    public void Logout() => Log.Info("sandbox Tap kit: logout");

    public void SetEntryVisible(bool visible) => Log.Info("sandbox Tap kit: entry button " + (visible ? "shown" : "hidden"));
}
