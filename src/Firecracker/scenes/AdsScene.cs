using Engine.Core;

namespace Firecracker;

/// <summary>
/// The ad orchestrator's part of the game scene: the orchestrator with the build's switches (TopOn alone by default) and
/// every adapter, each inactive until started.
/// </summary>
public static class AdsScene
{
    /// <summary>Builds the orchestrator's object tree under the active scene. Call it inside the scene's build scope.</summary>
    public static SDKManagerV2 Build(ServiceSwitches? switches = null)
    {
        switches ??= new ServiceSwitches();
        var root = new SceneObject("SDKManagerV2");
        SDKManagerV2 manager = root.AddComponent<SDKManagerV2>();
        manager.useThanks = true;
        manager.thankShowAdCount = 2;
        manager.Admob = switches.Admob;
        manager.TopOn = switches.TopOn;
        manager.tapAdn = switches.tapAdn;
        manager.HYKB = switches.HYKB;
        manager.TapTap = switches.TapTap;
        manager.Game4399 = switches.Game4399;

        var topOnObject = new SceneObject("TopOnSDK", root);
        TopOnSDK topOn = topOnObject.AddComponent<TopOnSDK>();
        topOn.inter = new SceneObject("TopOnInter", topOnObject).AddComponent<TopOnInter>();
        topOn.rewardVideo = new SceneObject("TopOnRewardVideo", topOnObject).AddComponent<TopOnRewardVideo>();
        topOnObject.SetActive(false);
        manager.topOnSDK = topOn;

        manager.hykbSDK = Inactive<HykbSDK>("HykbSDK", root);
        var tapObject = new SceneObject("TapSDK", root);
        TapSDK tap = tapObject.AddComponent<TapSDK>();
        tap.tapFcm = Inactive<TapFcm>("TapFcm", tapObject);
        tapObject.SetActive(false);
        manager.tapSDK = tap;
        manager.tapFcmSDK = tap.tapFcm;
        manager.admobSDK = Inactive<AdmobSDK>("AdmobSDK", root);
        manager.tapAdnSDK = Inactive<TapAdn>("TapAdn", root);
        manager.game4399SDK = Inactive<Game4399SDK>("Game4399SDK", root);
        return manager;
    }

    private static T Inactive<T>(string name, SceneObject parent) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        T component = o.AddComponent<T>();
        o.SetActive(false);
        return component;
    }
}
