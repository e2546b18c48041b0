using System.Numerics;
using Engine.Android;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Firecracker.Desktop;
using Firecracker.Tests.Ads;

namespace Firecracker.Tests.Platform;

/// <summary>The game's UI root, root component and orchestrator with the desktop's store-kit stand-ins, on the manual clock.</summary>
public abstract class KitTest : AdTest
{
    protected readonly SandboxFcmSettings Fcm = new() { DelaySeconds = 0.5f };
    protected UIManager? Ui;

    protected KitTest()
    {
        Device.SystemLanguage = SystemLanguage.ChineseSimplified;
        SandboxHykbKit.Register(Host.Runtime, Fcm);
        Host.Runtime.SetService<ITapKit>(new LoggingTapKit());
        AndroidClassRegistry registry = AndroidBridge.For(Host.Runtime);
        foreach (AndroidStandInClass c in AndroidSystemStandIns.Create(Host.Runtime)) registry.Register(c);
        foreach (AndroidStandInClass c in HykbFcmStandIns.Create(Fcm)) registry.Register(c);
    }

    /// <summary>Builds UI, root and orchestrator, lets the root start the switched-on services and waits out the store's answer.</summary>
    protected SDKManagerV2 StartKits(Action<SDKManagerV2> configure)
    {
        SDKManagerV2 manager;
        using (Host.Runtime.BuildScope())
        {
            Ui = UiScene.Build();
            MakeMain();
            manager = AdsScene.Build();
            manager.TopOn = false;
            configure(manager);
        }
        Host.StepFrames(2);
        Host.StepSeconds(Fcm.DelaySeconds + 0.1f);
        return manager;
    }

    protected MessageBoxUI Box => Ui!.messageBoxUI!;

    /// <summary>A press and release on the centre of an element, stepped through.</summary>
    protected void Tap(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)element.Transform).ScreenCenter);
        Host.Step();
    }

    protected void AssertRefusalBox(string tip = "")
    {
        Assert.True(Box.IsShow());
        Assert.Equal(FcmRefusal.Text + tip, Box.contentText!.Value);
        Assert.Equal("确定", Box.okText!.Value);
        Assert.False(Box.cancelButton!.SceneObject.ActiveSelf);
    }

    protected static Vector2 Centre(RectTransform rt) => rt.ScreenCenter;
}
