namespace Firecracker;

/// <summary>A panel for a promotion message: its close button and whatever the scene wires.</summary>
public sealed class MessageAdsUI : BasePanelUI
{
}
