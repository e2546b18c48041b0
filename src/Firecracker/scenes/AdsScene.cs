using Engine.Core;

namespace Firecracker;

/// <summary>The ad orchestrator's part of the game scene: the orchestrator with TopOn switched on and its adapters, each inactive until started.</summary>
public static class AdsScene
{
    /// <summary>Builds the orchestrator's object tree under the active scene. Call it inside the scene's build scope.</summary>
    public static SDKManagerV2 Build()
    {
        var root = new SceneObject("SDKManagerV2");
        SDKManagerV2 manager = root.AddComponent<SDKManagerV2>();
        manager.useThanks = true;
        manager.thankShowAdCount = 2;
        manager.TopOn = true;

        var topOnObject = new SceneObject("TopOnSDK", root);
        TopOnSDK topOn = topOnObject.AddComponent<TopOnSDK>();
        topOn.inter = new SceneObject("TopOnInter", topOnObject).AddComponent<TopOnInter>();
        topOn.rewardVideo = new SceneObject("TopOnRewardVideo", topOnObject).AddComponent<TopOnRewardVideo>();
        topOnObject.SetActive(false);
        manager.topOnSDK = topOn;

        manager.admobSDK = Inactive<AdmobSDK>("AdmobSDK", root);
        manager.tapAdnSDK = Inactive<TapAdn>("TapAdn", root);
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
