/*
 * Asks the version service about this title's latest version, then either opens the update panel
 * or ends the start-up overlay. Init starts CheckUpdate as a routine, which posts the form and
 * passes the parsed answer to OnUpdateAnswer. Paths without a panel call HideUIRoot, which also
 * pushes the store-logic event; the panel is handed HideUIRoot as a callback instead.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Web;

namespace Firecracker;

// The update check.
public sealed partial class HYKBManager
{
    /// <summary>The version service's token: MD5 of "#{gameid}&amp;{key}*{ts}|".</summary>
    internal static string UpdateToken(string gameid, string signingKey, string ts) =>
        MD5Str(string.Format(CultureInfo.InvariantCulture, "#{0}&{1}*{2}|", gameid, signingKey, ts));

    private IEnumerator CheckUpdate()
    {
        string gameid = GetHYKBGameId(gameType);
        string ts = GetTimeSpan();
        // Hashes the same gameid and ts strings the form sends; a second GetTimeSpan call could
        // give a different second.
        string token = UpdateToken(gameid, ServicesSettings.Current.VersionSigningKey, ts);
        Task<WebResponse> post = ServicesSettings.Web(SceneObject.Runtime).PostForm(checkUpdateUrl,
        [
            new("gameid", gameid),
            new("ac", "readgameversion"),
            new("ts", ts),
            new("token", token),
        ]);
        yield return post;
        WebResponse answer = post.Result;
        ServicesSettings.LogAnswer(answer);
        OnUpdateAnswer(WebJson.Read(answer.Body, StoreJson.Default.CheckUpdateData));
    }

    internal void OnUpdateAnswer(CheckUpdateData? data)
    {
        if (data is null)
        {
            Log.Info("解析失败");
            HideUIRoot();
            return;
        }
        if (data.result is null)
        {
            Log.Info("result 解析失败");
            HideUIRoot();
            return;
        }
        Log.Info("解析成功 : " + data.code);
        if (data.code == "100" && data.result.force_update != "-1")
        {
            // Only the last dotted part counts: with curVersion 15, "1.2.16" opens the panel and
            // "1.2.15" does not.
            if (Main.Instance.curVersion < LastVersionNumber(data.result.last_client_version))
            {
                Log.Info("版本比较低，需要弹窗");
                ShowUpdatePanel(data);
                return;
            }
            Log.Info("当前版本比较高,不需要弹窗");
        }
        HideUIRoot();
    }

    /// <summary>The last dotted part of a version as a number: "1.2.15" → 15, "1.2" → 2; 0 when it is not a number.</summary>
    internal static int LastVersionNumber(string? version)
    {
        // Split yields at least one element even for an empty string, so parts[^1] exists.
        string[] parts = (version ?? "").Split('.');
        return int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private void ShowUpdatePanel(CheckUpdateData data)
    {
        if (!kbUpdatePanel)
        {
            Log.Error("HYKBManager: no update panel");
            HideUIRoot();
            return;
        }
        // The overlay stays up here, since OnUpdateAnswer returns without hiding it.
        kbUpdatePanel!.Show(data, () => OpenOnHYKBApp(GetHYKBGameId(Main.Instance.gameType)), HideUIRoot);
    }
}
