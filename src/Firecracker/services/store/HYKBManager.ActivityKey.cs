using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Web;
using NudoToast;

namespace Firecracker;

// Store activity keys.
public sealed partial class HYKBManager
{
    /// <summary>The device id sent when running in the engine's editor on Windows.</summary>
    internal const string EditorTestDevice = "e0d1c2b3a4958677f6";

    /// <summary>
    /// Redeems a store activity key bound to this device. <paramref name="successCallBack"/> runs when the store accepts it;
    /// the store's answer is shown as a toast either way.
    /// </summary>
    public void UseActivityKey(string activityKey, bool havePermission, Action? successCallBack)
    {
        useActivityKeySuccessCallBack = successCallBack;
        StartRoutine(ActivityKeyRequest(activityKey ?? "", havePermission));
    }

    /// <summary>The activity-key service's token: MD5 of "#kb2{ts}|{key}$".</summary>
    internal static string ActivityKeyToken(string ts, string key) =>
        MD5Str(string.Format(CultureInfo.InvariantCulture, "#kb2{0}|{1}$", ts, key));

    private IEnumerator ActivityKeyRequest(string activityKey, bool havePermission)
    {
        SetFilePaths();
        string key = activityKey.Trim();
        string ts = GetTimeSpan();
        string gid = GetHYKBGameId(gameType);
        string secure = GetHYKBGameSecure(gameType);
        string device = Device.Platform == RuntimePlatform.Editor && OperatingSystem.IsWindows() ? EditorTestDevice : GetDeveiceId(havePermission);
        string token = ActivityKeyToken(ts, key);
        Task<WebResponse> post = ServicesSettings.Web(SceneObject.Runtime).PostForm(activityKeyUrl,
        [
            new("ac", "checkkey"),
            new("ts", ts),
            new("key", key),
            new("gid", gid),
            new("secure", secure),
            new("device", device),
            new("token", token),
        ]);
        yield return post;
        WebResponse answer = post.Result;
        ServicesSettings.LogAnswer(answer);
        ActivityKeyData? data = WebJson.Read(answer.Body, StoreJson.Default.ActivityKeyData);
        if (data?.code == "100") useActivityKeySuccessCallBack?.Invoke();
        // an answer without a known code (none at all, a time-out, garbage) still tells the player something
        string tip = data is null ? "" : GetKeyCodeTip(data.code);
        Toast.ShowToast(tip.Length > 0 ? tip : ServiceTips.TryLater(), false);
    }

    /// <summary>The player's message for an activity-key answer code; empty for an unknown one.</summary>
    public string GetKeyCodeTip(string? code)
    {
        string message = code switch
        {
            "100" => "兑换成功",
            "101" => "请求过期，请尝试校准你的手机时间。",
            "102" => "token错误，请重试！",
            "103" => "礼包码格式错误",
            "104" => "礼包码不存在或类型错误",
            "105" => "礼包码维护中",
            "106" => "礼包码尚未开启",
            "107" => "礼包码已过期",
            "108" => "礼包码已被使用",
            "109" => "服务器开小差了，请重试！",
            "110" => "请求非法",
            "111" => "礼包编号不能为空",
            "112" => "112",
            "114" => "礼包验证中，请稍后",
            "115" => "礼包码不存在",
            "116" => "设备号为空或格式错误",
            _ => "",
        };
        Log.Info(string.Format(CultureInfo.InvariantCulture, "------code:{0} message{1}", code, message));
        return message;
    }
}
