namespace Firecracker;

/// <summary>The player ids the platform kits hold: the Tap character id and the store's verified user id.</summary>
internal static class PlatformIds
{
    // The Tap services and store kits are not in this build yet; until they are, both ids are empty and the device's utid is sent.
    public static string TapCharacterId() => "";

    public static string KbUserId() => "";
}
