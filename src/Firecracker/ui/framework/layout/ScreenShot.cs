using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// Saves screenshots of the whole screen into the data folder: when the key <see cref="kc"/> goes down, or on request. Survives
/// scene loads. Two screenshots in the same second with the same prefix and screen get the same name (the later replaces the earlier).
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public string prefix = "";
    public EChannelType channelType = EChannelType.None;
    /// <summary>The key, by the engine's key name.</summary>
    public string kc = "s";
    public int i;

    protected override void OnCreate() => DontDestroyOnLoad(SceneObject);

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(kc)) ScreenShotEvent();
    }

    public void ScreenShotEvent()
    {
        ScreenCapture.CaptureToFile(FileName(prefix, channelType, Device.ScreenWidth, Device.ScreenHeight, DateTime.Now));
        i++;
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
