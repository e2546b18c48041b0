namespace Firecracker.Desktop;

/// <summary>
/// How the desktop's stand-ins of the store kits behave (the "Sandbox" section of the settings), so that every answer of the
/// phone kits can be played: <c>Sandbox__Fcm__FailCode=2005</c> makes the store's verification refuse the player.
/// </summary>
public sealed class SandboxKitSettings
{
    public SandboxFcmSettings Fcm { get; set; } = new();
}

/// <summary>The store's anti-addiction verification on the desktop: success after a short delay, or a chosen failure code.</summary>
public sealed class SandboxFcmSettings
{
    /// <summary>0: the player is verified; any other code is the kit's failure (2003, 2005: refused; others: logged only).</summary>
    public int FailCode { get; set; }
    /// <summary>Seconds from the start of verification to its answer.</summary>
    public float DelaySeconds { get; set; } = 0.5f;
    /// <summary>The store user id of a verified player.</summary>
    public string UserId { get; set; } = "sandbox-kb-user-0001";
}
