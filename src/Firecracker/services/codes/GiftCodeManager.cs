using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Web;

namespace Firecracker;

/// <summary>
/// Redeems gift codes against the Tap platform's gift-code service: signs and posts one form per code, and hands the service's
/// record to the caller's callback on success or shows the service's message as a flying tip on refusal. The loading panel
/// stays up from the send until the answer (or the time-out). Main thread only.
/// </summary>
public sealed class GiftCodeManager : Singleton<GiftCodeManager>
{
    public string characterId = "";
    /// <summary>The service's submit endpoint (a setting).</summary>
    public string giftUrl = "";
    public string giftCode = "";
    /// <summary>The fixed nonce of every request (a setting).</summary>
    public string nonceStr = "";
    public string sign = "";
    /// <summary>Send time in whole seconds since 1970-01-01 00:00 UTC (64 bits: the same digits until 2038, right after it).</summary>
    public long timestamp;
    public string clientId = "";
    public GiftCodeCallBack? giftCodeCallback;

    /// <summary>The wall clock of the timestamps (tests set their own).</summary>
    internal TimeProvider clock = TimeProvider.System;

    public GiftCodeManager()
    {
        ServicesSettings settings = ServicesSettings.Current;
        nonceStr = settings.GiftNonce;
        giftUrl = settings.GiftUrl;
    }

    protected override void OnCreate()
    {
        Instance = this;
        InitId();
    }

    /// <summary>Copies the title's Tap client id from the service ids.</summary>
    public void InitId() => clientId = SDKManagerV2.Instance.SdkData.tapClientId;

    /// <summary>Starts one redemption of <paramref name="code"/>; <paramref name="callBack"/> runs only when the service accepts it.</summary>
    public void UseGiftCode(string code, GiftCodeCallBack? callBack)
    {
        giftCode = code;
        timestamp = clock.GetUtcNow().ToUnixTimeSeconds();
        sign = CalculateSHA1(SignInput(timestamp, nonceStr, clientId));
        StartRoutine(PostRequest());
        giftCodeCallback = callBack; // the routine's first step only sends, so this is in place before any answer
    }

    /// <summary>What the signature covers: the timestamp's decimal digits, the nonce, the client id, with nothing between.</summary>
    internal static string SignInput(long timestamp, string nonce, string clientId) =>
        timestamp.ToString(CultureInfo.InvariantCulture) + nonce + clientId;

    /// <summary>SHA-1 of the UTF-8 bytes, 40 lower-case hex digits.</summary>
    public static string CalculateSHA1(string input) => Digest.Sha1Hex(input);

    private IEnumerator PostRequest()
    {
        UIManager ui = UIManager.Instance;
        if (ui.loadingPanel) ui.loadingPanel!.Show("兑换中……");
        InitId();
        characterId = ChooseCharacterId();
        Task<WebResponse> post = ServicesSettings.Web(SceneObject.Runtime).PostForm(giftUrl,
        [
            new("client_id", clientId),
            new("gift_code", giftCode),
            new("character_id", characterId),
            new("nonce_str", nonceStr),
            new("timestamp", timestamp.ToString(CultureInfo.InvariantCulture)),
            new("sign", sign),
        ]);
        yield return post;
        WebResponse answer = post.Result;
        if (ui.loadingPanel) ui.loadingPanel!.Hide();
        if (answer.StatusCode == 200 && answer.Error is null) OnRedeemed(answer.Body);
        else OnRefused(answer);
        ServicesSettings.LogAnswer(answer);
    }

    private void OnRedeemed(string body)
    {
        Log.Info("兑换成功：" + body);
        GCResponseData? data = WebJson.Read(body, GiftCodeJson.Default.GCResponseData);
        if (data is null)
        {
            UIManager.Instance.ShowFlyTip(ServiceTips.TryLater, 2f);
            return;
        }
        Log.Info("兑换成功：" + data.content?.name + " 数量" + data.content?.number.ToString(CultureInfo.InvariantCulture));
        giftCodeCallback?.Invoke(data);
    }

    private static void OnRefused(WebResponse answer)
    {
        Log.Info("兑换失败： " + answer.Body);
        GCErrorData? error = WebJson.Read(answer.Body, GiftCodeJson.Default.GCErrorData);
        Log.Info("errordData message : " + error?.message);
        string message = error?.message ?? "";
        if (message.Length > 0) UIManager.Instance.ShowFlyTip(message, 2f); // the service's own words, as they came
        else UIManager.Instance.ShowFlyTip(ServiceTips.TryLater, 2f);
    }

    /// <summary>The player's id for the service: by channel the Tap character id, the store's user id, or the device's utid.</summary>
    private string ChooseCharacterId()
    {
        string id;
        switch (Main.Instance.channelType)
        {
            case EChannelType.TapTap:
                id = FindFirst<SDKManagerV2>()?.tapSDK?.characterId ?? "";
                Log.Info("tap characterId" + id);
                break;
            case EChannelType.HYKB:
                id = FindFirst<SDKManagerV2>()?.hykbSDK?.kbUserId ?? "";
                Log.Info("kb userId" + id);
                break;
            default:
                id = Main.Instance.utid;
                Log.Info(" utid" + id);
                break;
        }
        return string.IsNullOrEmpty(id) ? Main.Instance.utid : id;
    }
}
