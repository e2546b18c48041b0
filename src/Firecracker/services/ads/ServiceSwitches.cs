namespace Firecracker;

/// <summary>
/// The orchestrator's service switches of a build (the "Switches" section of the settings; the scene sets them from here).
/// TopOn serves the ads by default; the store and Tap kits are off unless a build turns them on.
/// </summary>
public sealed class ServiceSwitches
{
    public bool Admob { get; set; }
    public bool TopOn { get; set; } = true;
    public bool tapAdn { get; set; }
    public bool HYKB { get; set; }
    public bool TapTap { get; set; }
    public bool Game4399 { get; set; }
}
