using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// Saves screenshots of the whole screen into the data folder: when the key <see cref="kc"/> goes down, or on request. Survives
/// scene loads. Two screenshots in the same second with the same prefix and screen get the same name (the later replaces the earlier).
/// One taken by the key is followed by a flying tip once the file is written (after the picture, so that the tip is not in it).
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public string prefix = "";
    public EChannelType channelType = EChannelType.None;
    /// <summary>The key, by the engine's key name.</summary>
    public string kc = "s";
    public int i;

    /// <summary>The language key of the tip that a screenshot taken by the key was saved.</summary>
    public const string SavedTipKey = "screenshotSaved";

    private string? _byKey;   // the file the key asked for, until it is written
    private bool _tipDue;     // written: the tip shows at the next update (the file is written while the frame is drawn)
    private ScreenCaptureService? _captures;

    protected override void OnCreate()
    {
        DontDestroyOnLoad(SceneObject);
        _captures = ScreenCaptureService.For(SceneObject.Runtime);
        _captures.Captured += OnCaptured;
    }

    protected override void OnDestroy()
    {
        if (_captures is not null) _captures.Captured -= OnCaptured;
    }

    protected override void OnUpdate()
    {
        if (_tipDue)
        {
            _tipDue = false;
            AdSeams.ShowFlyTip(static () => Localization.Instance.GetString(SavedTipKey), 2f);
        }
        if (Input.GetKeyDown(kc)) _byKey = ScreenShotEvent();
    }

    private void OnCaptured(string file)
    {
        if (_byKey is null || !file.EndsWith(_byKey, StringComparison.Ordinal)) return;
        _byKey = null;
        _tipDue = true;
    }

    /// <summary>Takes a screenshot under the descriptive name; gives that name.</summary>
    public string ScreenShotEvent()
    {
        string name = FileName(prefix, channelType, Device.ScreenWidth, Device.ScreenHeight, DateTime.Now);
        ScreenCapture.CaptureToFile(name);
        i++;
        return name;
    }

    public void ScreenShotEvent(string fileName)
    {
        ScreenCapture.CaptureToFile(fileName + ".png");
        i++;
    }

    /// <summary>prefix + channel + "_{w}X{h}_" + "{hour}_{minute}_{second}" + ".png", the clock without leading zeros.</summary>
    public static string FileName(string prefix, EChannelType channel, int width, int height, DateTime localTime) =>
        prefix + channel
        + string.Format(CultureInfo.InvariantCulture, "_{0}X{1}_", width, height)
        + string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", localTime.Hour, localTime.Minute, localTime.Second)
        + ".png";
}
