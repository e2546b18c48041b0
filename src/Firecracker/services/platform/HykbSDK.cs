using System.Globalization;
using Engine.Core;

namespace Firecracker;

/// <summary>
/// The HYKB store's anti-addiction service: started by the orchestrator with the title's store id, it keeps the verified
/// player's store id and closes the game behind the refusal box when the store refuses the player. Main thread only.
/// </summary>
public sealed class HykbSDK : Singleton<HykbSDK>
{
    /// <summary>The verified player's store id; empty until the store reports success. In memory only.</summary>
    public string kbUserId = "";

    protected override void OnCreate() => Instance = this;

    public void InitSDK()
    {
        Log.Info("INIT FCM SDK-------------------");
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        var listener = new Listener(this);
        HykbKit.Current?.Init(data.hykbGameId, data.appOri, listener);
    }

    /// <summary>Shows the refusal box; its button quits.</summary>
    public void DoExitGame()
    {
        Log.Info("do exit game");
        FcmRefusal.Show("", ExitGame);
    }

    public void ExitGame() => FcmRefusal.Quit();

    /// <summary>What the store kit reports, handed back to the adapter.</summary>
    public sealed class Listener(HykbSDK sdk) : IHykbListener
    {
        public void OnSucceed(HykbUser? user)
        {
            if (user is null) return;
            sdk.kbUserId = user.UserId;
            Log.Info("kb user Id : " + user.UserId);
            Log.Info("OnSucceed-------------------" + user);
        }

        public void OnFailed(int code, string message)
        {
            Log.Info("OnFailed------------------code-" + code.ToString(CultureInfo.InvariantCulture) + "   message " + message);
            if (code is 2005 or 2003) sdk.DoExitGame();
        }
    }
}
