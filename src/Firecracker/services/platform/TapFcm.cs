using System.Globalization;
using Engine.Core;

namespace Firecracker;

/// <summary>The Tap anti-addiction hooks, started by the Tap services adapter. Only the client id and the quick-verification switch are kept.</summary>
public sealed class TapFcm : Behaviour
{
    public string clientId = "";
    /// <summary>Whether Tap quick verification is used.</summary>
    public bool tapLogin;
    public bool tapUser;
    public string uId = "";

    public void InitFCM(string cId, bool tap)
    {
        clientId = cId;
        tapLogin = tap;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "cid: {0}  使用Tap快速认证:{1}", cId, tap));
    }

    public void CallFcm(string uid, bool tUser) { }

    public void Exit() { }

    /// <summary>Shows the refusal box with <paramref name="tip"/> after its fixed text; its button quits.</summary>
    public void DoExitGame(string tip) => FcmRefusal.Show(tip, FcmRefusal.Quit);
}
