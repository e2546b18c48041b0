using Engine.Android;
using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// The HYKB store's Android classes that the older anti-addiction adapter drives through the bridge: the parameter builder,
/// the SDK class (whose verification answers its listener after the same delay and with the same code as the store kit's
/// sandbox; 100 is success) and the store's launch activity. Calls are logged.
/// </summary>
public static class HykbFcmStandIns
{
    private const int Verified = 100;

    public static IEnumerable<AndroidStandInClass> Create(SandboxFcmSettings settings)
    {
        yield return new AndroidStandInClass(HYKBFcm.ParamBuilderClass).Constructor(_ => Builder());

        var user = new AndroidStandInObject("com.m3839.union.fcm.User").Field("userId", settings.UserId);
        yield return new AndroidStandInClass(HYKBFcm.SdkClass)
            .Method("initSDK", args =>
            {
                if (args.Length < 3 || args[2] is not AndroidJavaProxy listener) throw new ArgumentException("initSDK needs an activity, the parameters and a listener");
                int code = settings.FailCode == 0 ? Verified : settings.FailCode;
                Log.Info("sandbox UnionFcmSDK: initSDK (answer: code " + code + ")");
                Timers.After(settings.DelaySeconds, () => listener.Invoke("onFcm", [code, code == Verified ? "ok" : SandboxHykbKit.Message(code)]));
            })
            .Method("setDebug", _ => { })
            .Method("getUser", _ => user)
            .Method("releaseSDK", _ => Log.Info("sandbox UnionFcmSDK: released"));

        var launchActivity = new AndroidStandInObject("android.app.Activity").Method("finish", _ => Log.Info("sandbox LaunchActivity: finish"));
        yield return new AndroidStandInClass(HYKBFcm.LaunchActivityClass)
            .Field("launchActivity", launchActivity)
            .Method("exit", _ => Log.Info("sandbox LaunchActivity: exit"));
    }

    // Each setter answers the builder itself, as the Java builder does.
    private static AndroidStandInObject Builder()
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var builder = new AndroidStandInObject(HYKBFcm.ParamBuilderClass);
        foreach (string setter in new[] { "setGameId", "setDefaultPassword", "setContact", "setOrientation" })
            builder.Method(setter, args => { values[setter] = args.Length > 0 ? args[0] : null; return builder; });
        builder.Method("build", _ => new AndroidStandInObject("com.m3839.union.fcm.UnionFcmParam").Field("values", values));
        return builder;
    }
}
