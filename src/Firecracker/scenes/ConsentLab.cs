using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The development scene "consent": the legacy SDK manager's start-up, which asks for consent before its services start
/// (the analytics kit among them). Agree stores the answer and starts them; refuse quits. Once the panel is up, the lab logs
/// where each document link sits in the window ("consent link {name} at {x},{y}", window pixels from the top left).
/// Open it with --scene consent; --reset-consent forgets an earlier answer.
/// </summary>
public sealed class ConsentLab : Behaviour
{
    public const string SceneName = "consent";

    public SDKManager? manager;
    public Text? status;
    private bool _started;
    private int _shownFrames;

    public static void Build(Scene scene, GameSettings settings)
    {
        GameScene.BuildRoot(settings);
        new SceneObject("Localization").AddComponent<Localization>().languages = Localization.LoadPackagedFiles();

        UIManager ui = UiScene.Build();
        SceneObject panels = UiScene.PanelsOf(ui);
        RectTransform page = Stretched("ConsentPage", panels);
        Image(Stretched("Background", page.SceneObject), null, new Color(0.50f, 0.05f, 0.06f));
        bool zh = Localization.IsChinese(Device.SystemLanguage);
        Label("Title", page.SceneObject, new Vector2(0, 640), new Vector2(960, 160), zh ? "爆竹" : "Firecrackers", 110, Gold);
        ConsentLab lab = page.SceneObject.AddComponent<ConsentLab>();
        lab.status = Label("Status", page.SceneObject, new Vector2(0, -680), new Vector2(960, 160), "", 40, Cream, minSize: 22);

        SDKManager manager = new SceneObject("SDKManager").AddComponent<SDKManager>();
        manager.privacyUI = PrivacyScene.Build(ui);
        manager.Umeng = true;
        manager.kbFcm = true;
        manager.rewardVideoQueue.Add(EADType.TopOn);
        manager.interQueue.Add(EADType.TopOn);
        manager.InitFinished += lab.OnServicesStarted;
        lab.manager = manager;
    }

    // After every component's first frame, so that the root's catalogue is there for the title's name.
    protected override void OnUpdate()
    {
        if (!_started)
        {
            _started = true;
            manager?.InitSDKManager();
            return;
        }
        PrivacyUI? ui = manager ? manager!.privacyUI : null;
        if (ui is null || !ui.IsShow() || _shownFrames > 2) return;
        if (++_shownFrames == 2)
        {
            LogLinks(ui);
            Markers.Emit("consent-links");
        }
    }

    /// <summary>Names the services the manager started.</summary>
    public void OnServicesStarted()
    {
        if (!status || manager is null) return;
        var names = new List<string>();
        for (int i = 0; i < manager.Transform.ChildCount; i++) names.Add(manager.Transform.GetChild(i).SceneObject.Name);
        bool zh = Localization.Instance.IsChineseNow;
        string started = names.Count == 0 ? (zh ? "无" : "none") : string.Join(zh ? "、" : ", ", names);
        status!.Value = zh ? "已同意隐私政策，已启动的服务：" + started + "\n（用 --reset-consent 可再次询问）"
            : "Consent given; services started: " + started + "\n(start with --reset-consent to be asked again)";
    }

    private static void LogLinks(PrivacyUI ui)
    {
        PrivacyHyperText? text = ui.hyperText;
        if (text is null) return;
        text.RefreshLinks();
        foreach (Text.ClickRange range in text.ClickRanges)
        {
            (Vector2 bottom, float height) = text.GetCaretLocal(range.Start + range.Length / 2);
            Vector3 world = Vector3.Transform(new Vector3(bottom.X, bottom.Y + height / 2, 0), text.Transform.LocalToWorld);
            int x = (int)MathF.Round(world.X), y = (int)MathF.Round(Device.ScreenHeight - world.Y);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "consent link {0} at {1},{2}", text.Value.Substring(range.Start, range.Length), x, y));
        }
    }
}
