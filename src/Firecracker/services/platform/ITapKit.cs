using Engine.Core;

namespace Firecracker;

/// <summary>
/// The Tap platform's player-account kit as the game uses it. This build makes no real use of it: the login routines finish
/// at once without changing anything the game keeps. The running game's kit is a runtime service
/// (<c>runtime.SetService&lt;ITapKit&gt;(…)</c>); the desktop's stand-in only logs.
/// </summary>
public interface ITapKit
{
    Task CheckLogin();
    Task Login();
    void Logout();
    void SetEntryVisible(bool visible);
}

/// <summary>The running game's Tap kit, or none (then every call does nothing).</summary>
public static class TapKit
{
    public static ITapKit? Current => Runtime.Current.GetService<ITapKit>();
}
