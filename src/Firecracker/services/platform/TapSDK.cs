using Engine.Core;

namespace Firecracker;

/// <summary>
/// The Tap platform's player account and anti-addiction hooks. Started by the orchestrator when its TapTap switch is on; the
/// ids come from the data asset. The account routines finish at once and change nothing the game keeps. Main thread only.
/// </summary>
public sealed class TapSDK : Singleton<TapSDK>
{
    public string clientId = "";
    public string clientToken = "";
    public string serverUrl = "";
    public TapFcm? tapFcm;
    /// <summary>The player's Tap character id, as the scene sets it; gift codes fall back to the device's id while it is empty.</summary>
    public string characterId = "";

    private readonly KitGuard _kit = new(nameof(TapSDK));

    protected override void OnCreate() => Instance = this;

    public void InitTap()
    {
        Log.Info("Init Tap --------------1");
        InitId();
        InitId();
        _kit.Start();
        if (tapFcm)
        {
            tapFcm!.SceneObject.SetActive(true);
            tapFcm.InitFCM(clientId, true);
        }
        else Log.Error("TapSDK: no TapFcm in the scene");
        _ = CheckLogin();
        Log.Info("Init Tap --------------2");
    }

    /// <summary>Copies the Tap ids from the data asset (the token comes from the settings and is not logged).</summary>
    public void InitId()
    {
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        clientId = data.tapClientId;
        clientToken = data.tapClientToken;
        serverUrl = data.tapServerUrl;
    }

    public void InitSDK() => InitId();

    public Task CheckLogin() => _kit.Check(nameof(CheckLogin)) ? TapKit.Current?.CheckLogin() ?? Task.CompletedTask : Task.CompletedTask;

    public Task Login() => _kit.Check(nameof(Login)) ? TapKit.Current?.Login() ?? Task.CompletedTask : Task.CompletedTask;

    /// <summary>Finishes at once.</summary>
    public Task GouHuoTest() => Task.CompletedTask;

    public void InitConnect() { }

    public void SetEntryVisable(bool visible)
    {
        if (_kit.Check(nameof(SetEntryVisable))) TapKit.Current?.SetEntryVisible(visible);
    }

    public void Logout()
    {
        if (_kit.Check(nameof(Logout))) TapKit.Current?.Logout();
    }
}
