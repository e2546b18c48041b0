using Engine.Core;

namespace Firecracker;

/// <summary>
/// In the game scene, before its first frame: starts the store logic on every channel but GooglePlay and AppleStore. On those
/// two the store logic does not run; the overlay is hidden (without announcing) so that the game is not covered for good.
/// </summary>
public sealed class HYKBManagerTrigger : Behaviour
{
    protected override void OnStart()
    {
        EChannelType channel = Main.Instance.channelType;
        HYKBManager? manager = FindFirst<HYKBManager>();
        if (manager is null) return; // the game opened without the launch scene
        if (channel is not EChannelType.GooglePlay and not EChannelType.AppleStore) manager.Init();
        else manager.HideHYKBUIRoot();
    }
}
