using Engine;

namespace Firecracker;

/// <summary>
/// The one entry point for advertising and the outside service kits. This is its start-up face; the ad requests, the
/// adapters and their switches join it with the advertising services.
/// </summary>
public sealed class SDKManagerV2 : Singleton<SDKManagerV2>
{
    protected override void OnCreate()
    {
        DontDestroyOnLoad(SceneObject);
        Instance = this;
    }

    public void InitSDKManager() => InitSdk();

    /// <summary>Starts the switched-on services. Called once by <see cref="Main"/> before the first frame, only when online.</summary>
    public void InitSdk() => Log.Info("初始化 sdk manager v2");
}
