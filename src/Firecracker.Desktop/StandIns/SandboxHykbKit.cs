using System.Globalization;
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// The HYKB store's anti-addiction kit on the desktop: verification answers after <see cref="SandboxFcmSettings.DelaySeconds"/>
/// with a sandbox player, or fails with <see cref="SandboxFcmSettings.FailCode"/>; the store's toast is a desktop notice.
/// Answers arrive on the main thread from the engine's timers, never inside <see cref="Init"/>. One per runtime.
/// </summary>
public sealed class SandboxHykbKit(Runtime runtime, SandboxFcmSettings settings) : IHykbKit
{
    public const string SandboxNick = "沙盒玩家";

    public static SandboxHykbKit Register(Runtime runtime, SandboxFcmSettings settings)
    {
        var kit = new SandboxHykbKit(runtime, settings);
        runtime.SetService<IHykbKit>(kit);
        return kit;
    }

    /// <summary>The game ids verification was started for, in order.</summary>
    public List<string> Started { get; } = new();

    public void Init(string gameId, int orientation, IHykbListener listener)
    {
        Started.Add(gameId);
        int code = settings.FailCode;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "sandbox HYKB kit: verifying for game {0} (answer: {1})", gameId,
            code == 0 ? "success" : "code " + code.ToString(CultureInfo.InvariantCulture)));
        Timers.After(settings.DelaySeconds, () =>
        {
            if (code == 0) listener.OnSucceed(new HykbUser(settings.UserId, SandboxNick));
            else listener.OnFailed(code, Message(code));
        });
    }

    public void ShowToast(string text) => DesktopNotices.For(runtime).Show(text);

    /// <summary>The sandbox's wording of a failure code.</summary>
    public static string Message(int code) => code switch
    {
        2003 => "sandbox: the player is under age and outside the allowed hours",
        2005 => "sandbox: real-name verification refused",
        _ => "sandbox: verification failed",
    };
}
