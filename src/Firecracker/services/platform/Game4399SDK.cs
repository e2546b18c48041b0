namespace Firecracker;

/// <summary>The 4399 store's adapter: it keeps the title's 4399 game key and screen orientation, and does nothing more with them.</summary>
public sealed class Game4399SDK : Singleton<Game4399SDK>
{
    public string gameKey = "";
    public int orientation;

    protected override void OnCreate() => Instance = this;

    public void InitSDK()
    {
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        gameKey = data.game4399Id;
        orientation = data.appOri;
    }
}
