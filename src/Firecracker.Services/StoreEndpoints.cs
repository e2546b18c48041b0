/*
 * Answers two form posts, one telling a title's newest release and one binding an activity key to
 * a device. Map sends each route's form, read by Forms.Read, to Version or ActivityKey. Both check
 * the action name, then the timestamp, then the token, before they touch ServiceStore. Refusals go
 * through Code, which pairs a code with its message, so callers must read the code and not the
 * HTTP status.
 */
using Microsoft.Extensions.Options;

namespace Firecracker.Services;

/// <summary>
/// The store's version service and activity-key service. Both answer 200 with a JSON record whose "code" says the outcome
/// ("100" done; the other codes as the game's table of store messages has them).
/// </summary>
public static class StoreEndpoints
{
    public const string VersionPath = "/hykb/gave/api/ApiGameActionV2.php";
    public const string ActivityKeyPath = "/hykb/admincdkey/codesapi.php";

    private static readonly Dictionary<string, string> s_messages = new(StringComparer.Ordinal)
    {
        ["100"] = "兑换成功",
        ["101"] = "请求过期，请尝试校准你的手机时间。",
        ["102"] = "token错误，请重试！",
        ["103"] = "礼包码格式错误",
        ["104"] = "礼包码不存在或类型错误",
        ["105"] = "礼包码维护中",
        ["106"] = "礼包码尚未开启",
        ["107"] = "礼包码已过期",
        ["108"] = "礼包码已被使用",
        ["110"] = "请求非法",
        ["111"] = "礼包编号不能为空",
        ["115"] = "礼包码不存在",
        ["116"] = "设备号为空或格式错误",
    };

    /// <summary>
    /// A given msg replaces the table's text; a code missing from the table gets an empty message.
    /// </summary>
    private static IResult Code(string code, string? msg = null) => Results.Json(new { code, msg = msg ?? s_messages.GetValueOrDefault(code, "") });

    public static void Map(WebApplication app)
    {
        app.MapPost(VersionPath, async (HttpRequest request, ServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock) =>
            Version(await Forms.Read(request), store, options.Value, clock));
        app.MapPost(ActivityKeyPath, async (HttpRequest request, ServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock) =>
            ActivityKey(await Forms.Read(request), store, options.Value, clock));
    }

    private static IResult Version(IFormCollection? form, ServiceStore store, ServiceOptions o, TimeProvider clock)
    {
        if (form is null || form["ac"] != "readgameversion") return Code("110");
        string gameId = form["gameid"].ToString(), ts = form["ts"].ToString();
        // StoreNow depends on the server's time zone: at UTC+8 it equals Unix seconds, while on a
        // server set to UTC it is 28800 lower.
        if (!Signing.WithinWindow(ts, Signing.StoreNow(clock), o.TimestampWindowSeconds)) return Code("101");
        // The token is recomputed from the form's own game id and time text, so changing either
        // one after signing gives 102.
        if (!Signing.SameText(form["token"], Signing.VersionToken(gameId, o.VersionSigningKey, ts))) return Code("102");
        TitleRow? title = store.FindTitle(gameId);
        if (title is null) return Code("104", "游戏不存在");
        // Success nests its fields under result, unlike the flat code and msg of a refusal.
        // force_update goes out as the stored text, such as "-1", "1" or "2".
        return Results.Json(new
        {
            code = "100",
            result = new
            {
                msg = "",
                download_url = title.DownloadUrl,
                force_update = title.ForceUpdate,
                tiptxt = title.TipText,
                last_client_version = title.LastClientVersion,
            },
        });
    }

    private static IResult ActivityKey(IFormCollection? form, ServiceStore store, ServiceOptions o, TimeProvider clock)
    {
        if (form is null || form["ac"] != "checkkey") return Code("110");
        string ts = form["ts"].ToString(), key = form["key"].ToString();
        if (!Signing.WithinWindow(ts, Signing.StoreNow(clock), o.TimestampWindowSeconds)) return Code("101");
        if (!Signing.SameText(form["token"], Signing.ActivityKeyToken(ts, key))) return Code("102");
        // The token covers the key, so an empty key gets 111 only when its token was made for an
        // empty key; otherwise 102 comes first.
        if (key.Length == 0) return Code("111");
        // A key is 1 to 32 ASCII letters or digits; 33 characters give 103 without a database
        // lookup.
        if (key.Length > 32 || !key.All(char.IsAsciiLetterOrDigit)) return Code("103");
        string gameId = form["gid"].ToString();
        TitleRow? title = store.FindTitle(gameId);
        // The secure value is looked up by the stored title name, not by the game id. An unknown
        // title, a missing or empty setting and a wrong value all give the same 110.
        if (title is null || !o.StoreSecure.TryGetValue(title.Title, out string? secure) || secure.Length == 0
            || !Signing.SameText(form["secure"], secure)) return Code("110");
        string device = form["device"].ToString();
        if (device.Length is 0 or > 64 || !device.All(char.IsAsciiLetterOrDigit)) return Code("116");
        // This comes last because Done uses up the key for good. It takes UTC time, matching the
        // stored opening and expiry seconds, not the store clock used for ts. The last arm takes
        // Used.
        return store.RedeemActivityKey(key, gameId, device, clock.GetUtcNow()) switch
        {
            ServiceStore.Redeem.Done => Code("100"),
            ServiceStore.Redeem.Missing => Code("115"),
            ServiceStore.Redeem.OtherTitle => Code("104"),
            ServiceStore.Redeem.Maintenance => Code("105"),
            ServiceStore.Redeem.NotOpen => Code("106"),
            ServiceStore.Redeem.Expired => Code("107"),
            _ => Code("108"),
        };
    }
}
