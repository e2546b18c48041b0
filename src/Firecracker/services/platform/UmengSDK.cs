using Engine.Core;
using Engine.Device;

namespace Firecracker;

/// <summary>
/// The analytics adapter. In the editor it only logs the level reports; everywhere else (a device, the desktop edition) it
/// starts the analytics kit before its first frame and reports through it. A report before the kit was started is told once
/// and dropped. The legacy SDK manager creates it only after the consent gate.
/// </summary>
public sealed class UmengSDK : Behaviour
{
    private readonly KitGuard _kit = new(nameof(UmengSDK));

    private static bool InEditor => Device.Platform == RuntimePlatform.Editor;

    protected override void OnStart()
    {
        if (InEditor) return;
        Log.Info("start umeng init");
        SDKDataV2 data = SDKManagerV2.Instance.SdkData;
        IAnalyticsKit? kit = AnalyticsKit.Current;
        if (kit is null) Log.Error("no analytics kit in this build");
        else
        {
            kit.Start(data.umAndroidKey, Main.Instance.channelType.ToString());
            _kit.Start();
        }
        Log.Info("finish umeng init");
    }

    public void StartLevel(string levelId)
    {
        if (InEditor) Log.Info("start level :" + levelId);
        else if (_kit.Check(nameof(StartLevel))) AnalyticsKit.Current?.StartLevel(levelId);
    }

    public void FinishLevel(string levelId)
    {
        if (InEditor) Log.Info("finish level :" + levelId);
        else if (_kit.Check(nameof(FinishLevel))) AnalyticsKit.Current?.FinishLevel(levelId);
    }

    public void FailLevel(string levelId)
    {
        if (InEditor) Log.Info("fail level :" + levelId);
        else if (_kit.Check(nameof(FailLevel))) AnalyticsKit.Current?.FailLevel(levelId);
    }

    public void PageBegin(string page)
    {
        if (!InEditor && _kit.Check(nameof(PageBegin))) AnalyticsKit.Current?.PageBegin(page);
    }

    public void PageEnd(string page)
    {
        if (!InEditor && _kit.Check(nameof(PageEnd))) AnalyticsKit.Current?.PageEnd(page);
    }

    public void PlayerLevel(int level)
    {
        if (!InEditor && _kit.Check(nameof(PlayerLevel))) AnalyticsKit.Current?.PlayerLevel(level);
    }

    public void Event(string eventId) => Report(eventId, null, null);

    public void Event(string eventId, string label) => Report(eventId, label, null);

    public void Event(string eventId, IReadOnlyDictionary<string, string> attributes) => Report(eventId, null, attributes);

    // Events go to the kit in the editor too; there the kit was never started, so they are told once and dropped.
    private void Report(string eventId, string? label, IReadOnlyDictionary<string, string>? attributes)
    {
        if (_kit.Check(nameof(Event))) AnalyticsKit.Current?.Event(eventId, label, attributes);
    }
}
