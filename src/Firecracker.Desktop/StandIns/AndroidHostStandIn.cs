using System.Globalization;
using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker.Desktop;

/// <summary>
/// The app's Android host class "{identifier}.App" on the desktop: the channel comes from the settings, <c>Share</c> copies the
/// text to the clipboard and says so, <c>OpenOnHYKB</c> opens the title's page on the HYKB store's web site.
/// </summary>
public static class AndroidHostStandIn
{
    public static AndroidStandInClass Create(Runtime runtime, GameSettings settings)
    {
        string className = string.Format(CultureInfo.InvariantCulture, "{0}.App", settings.Identifier);
        return new AndroidStandInClass(className)
            .Method("GetChannel", _ => settings.Channel)
            .Method("Share", args => Share(runtime, args.Length > 0 ? args[0] as string : null))
            .Method("OpenOnHYKB", args => OpenOnHYKB(runtime, settings, args.Length > 0 ? args[0] as string : null));
    }

    private static void Share(Runtime runtime, string? text)
    {
        runtime.Device.Clipboard = text ?? "";
        bool chinese = runtime.Device.SystemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified
            or SystemLanguage.ChineseTraditional;
        DesktopNotices.For(runtime).Show(chinese ? "已复制到剪贴板" : "Copied to the clipboard");
    }

    // The game id is escaped before it goes into the address, so no id can change the page's path or host.
    private static void OpenOnHYKB(Runtime runtime, GameSettings settings, string? gameId)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Error("OpenOnHYKB: no game id");
            return;
        }
        string format = settings.GetUrl(GameSettings.HYKBGamePageUrl);
        string url = string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(gameId.Trim()));
        if (!runtime.Device.OpenUrl(url)) Log.Error("OpenOnHYKB: cannot open " + url);
    }
}
