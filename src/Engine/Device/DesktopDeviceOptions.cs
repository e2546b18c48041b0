using System.Diagnostics;

namespace Engine.Device;

/// <summary>What the desktop host passes from its settings and command line. Every value is optional.</summary>
public sealed class DesktopDeviceOptions
{
    /// <summary>The whole data folder (--data-dir), used as given instead of the per-user folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Reported instead of the language of the operating system (--lang).</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>true or false forces the network on or off; none asks the operating system.</summary>
    public bool? NetworkAvailable { get; init; }

    /// <summary>The operating system whose folders and browser opener to use; none means the one running.</summary>
    public DesktopOs? Os { get; init; }

    /// <summary>Starts a process and answers whether it started. Tests pass one that records instead of launching.</summary>
    public Func<ProcessStartInfo, bool>? StartProcess { get; init; }
}
