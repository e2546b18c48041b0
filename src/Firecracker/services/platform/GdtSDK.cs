namespace Firecracker;

/// <summary>The GDT ad network's place among the legacy manager's services; it does nothing in this build.</summary>
public sealed class GdtSDK : Singleton<GdtSDK>;
