/*
 * Serves one POST route that checks a signed form and spends a gift code. Map binds the route,
 * Forms.Read turns an unreadable body into null, and Submit runs its checks in order, with the
 * first failure choosing the reply. Only a form that passes them reaches
 * ServiceStore.RedeemGiftCode, whose outcome becomes either an Error record or the signed record
 * built by Success.
 */
using System.Globalization;
using Microsoft.Extensions.Options;

namespace Firecracker.Services;

/// <summary>
/// The gift-code service's submit endpoint: 200 with the gift's record when a code is redeemed, otherwise a 4xx status with an
/// error record whose "message" is for the player.
/// </summary>
public static class GiftEndpoint
{
    public const string Path = "/api/v1.0/cdk/game/submit-simple";

    /// <summary>
    /// The error code is sent twice, as error and as info.dev_message; hint carries the name of the
    /// form field at fault, where one is given.
    /// </summary>
    private static IResult Error(int status, string error, string message, string hint = "") =>
        Results.Json(new { error, message, info = new { dev_message = error, hint } }, statusCode: status);

    public static void Map(WebApplication app) =>
        app.MapPost(Path, async (HttpRequest request, ServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock) =>
            Submit(await Forms.Read(request), store, options.Value, clock));

    private static IResult Submit(IFormCollection? form, ServiceStore store, ServiceOptions o, TimeProvider clock)
    {
        if (form is null) return Error(400, "invalid_request", "请求格式错误");
        string clientId = form["client_id"].ToString(), nonce = form["nonce_str"].ToString(), ts = form["timestamp"].ToString();
        // With no TapClientId set, all requests are refused; otherwise a form without client_id
        // would compare equal to the empty setting.
        if (o.TapClientId.Length == 0 || !Signing.SameText(clientId, o.TapClientId)) return Error(401, "invalid_client", "应用未授权", "client_id");
        if (!Signing.SameText(nonce, o.GiftNonce)) return Error(400, "invalid_request", "请求参数错误", "nonce_str");
        DateTimeOffset now = clock.GetUtcNow();
        // This clock is plain Unix seconds, not Signing.StoreNow. With a window of 300 and now at
        // 1000, "700" passes and "699" does not.
        if (!Signing.WithinWindow(ts, now.ToUnixTimeSeconds(), o.TimestampWindowSeconds)) return Error(400, "timestamp_expired", "请求已过期，请校准设备时间");
        // The hash is taken over the timestamp text as received, so the digits are not reformatted
        // first.
        if (!Signing.SameText(form["sign"], Signing.GiftSign(ts, nonce, clientId))) return Error(401, "invalid_sign", "签名错误");
        string characterId = form["character_id"].ToString();
        if (characterId.Length == 0) return Error(400, "invalid_request", "缺少角色信息", "character_id");
        string code = form["gift_code"].ToString();
        (ServiceStore.Redeem outcome, GiftCodeRow? row) = store.RedeemGiftCode(code, characterId, now);
        // RedeemGiftCode returns a row with Done, which is what row! relies on; the last arm takes
        // Missing.
        return outcome switch
        {
            ServiceStore.Redeem.Done => Results.Json(Success(row!, nonce, now, o)),
            ServiceStore.Redeem.Expired => Error(400, "expired", "兑换码已过期"),
            ServiceStore.Redeem.Used => Error(400, "used", "兑换码已被使用"),
            _ => Error(404, "not_found", "兑换码不存在"),
        };
    }

    private static object Success(GiftCodeRow row, string nonce, DateTimeOffset now, ServiceOptions o)
    {
        // The signed digits and the timestamp field come from the same now, so a client can
        // recompute both signatures from the reply.
        string ts = now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var content = new { name = row.ItemName, number = row.Amount };
        return new
        {
            activity_id = row.ActivityId,
            nonce_str = nonce,
            timestamp = now.ToUnixTimeSeconds(),
            content,
            content_obj = new[] { content },
            sign = Signing.GiftSign(ts, nonce, o.TapClientId),
            c_sign = Signing.Sha1Hex(row.Code + ts + nonce),
            error = 0,
            success = true,
        };
    }
}
