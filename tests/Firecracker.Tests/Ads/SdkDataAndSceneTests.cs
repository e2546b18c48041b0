/*
 * Checks where the ad services get their ids and keys, and how the orchestrator is built and
 * started. Ids come from the packaged SDKDataV2 asset and keys from the settings, and the manager
 * joins them when SdkData is first read and keeps the result. Settings must therefore be in place
 * before that first read. The last two tests compare a scene that was only built, whose adapters
 * wait inactive, with a loaded game scene stepped until TopOn is running.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Resources;
using Firecracker.Desktop;

namespace Firecracker.Tests.Ads;

public class SdkDataAndSceneTests : GameTest
{
    /// <summary>
    /// Makes a bare manager without adapters, enough for reading SdkData. The object belongs to
    /// whichever runtime is current, so a test with its own host must create that host first.
    /// </summary>
    private static SDKManagerV2 MakeManager() => new SceneObject("SDKManagerV2").AddComponent<SDKManagerV2>();

    [Fact]
    public void The_data_asset_is_read_once_from_the_packaged_file_and_kept()
    {
        SDKManagerV2 manager = MakeManager();
        SDKDataV2 data = manager.SdkData;

        Assert.Same(data, manager.SdkData);
        Assert.Equal(EGameType.Title30, data.gameType);
        Assert.Equal("爆竹", data.appName);
        Assert.Equal("a_sandbox_firecracker", data.topOnAndroidAppId);
        Assert.Equal("b_sandbox_inter", data.topOnAndroidInterPlacementId);
        Assert.Equal("b_sandbox_reward", data.topOnAndroidRewardVideoPlacementId);
        Assert.Equal(300030, data.tapAdnMediaId);
        Assert.Equal("ca-app-pub-sandbox/0000000033", data.admobAndroidRewardVideoID);
    }

    /// <summary>
    /// Loads the same file in two ways and compares the results. Each way has its own store,
    /// because a store keeps what it has loaded and could otherwise hand the first result to the
    /// second reader.
    /// </summary>
    [Fact]
    public void The_generated_reader_reads_the_packaged_ids_as_reflection_does()
    {
        string root = Host.Runtime.Resources.Root;
        SDKDataV2 byReflection = new ResourceStore(root).Load<SDKDataV2>("SDKDataV2")!;
        var generated = new ResourceStore(root);
        generated.RegisterJson(() => GameDataJson.Default.SDKDataV2);
        SDKDataV2 fast = generated.Load<SDKDataV2>("SDKDataV2")!;

        Assert.Equal("爆竹", fast.appName);
        // System.Text.Json leaves out public fields by default. Without this option differing
        // fields would be missing from both strings and the comparison could pass regardless.
        var fields = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(byReflection, fields), System.Text.Json.JsonSerializer.Serialize(fast, fields));
    }

    [Fact]
    public void The_packaged_file_holds_no_key_and_the_keys_come_from_the_settings()
    {
        SDKDataV2 file = Host.Runtime.Resources.Load<SDKDataV2>("SDKDataV2")!;
        Assert.All(new[] { file.topOnAndroidAppKey, file.topOnIOSAppKey, file.tapClientToken, file.tapAdnMediaKey, file.umAndroidKey, file.umIOSKey },
            Assert.Empty);
        // The plain load above left the asset in the store's cache; clearing it makes the manager
        // start from a fresh read of the file.
        Host.Runtime.Resources.ClearCache();

        Settings.Ads.TopOnAndroidAppKey = "k1";
        Settings.Ads.TopOnIOSAppKey = "k2";
        Settings.Ads.TapClientToken = "k3";
        Settings.Ads.TapAdnMediaKey = "k4";
        Settings.Ads.UmAndroidKey = "k5";
        Settings.Ads.UmIOSKey = "k6";
        SDKDataV2 data = MakeManager().SdkData;

        // Six different values, so a key copied into the wrong field is caught as well as one not
        // copied at all.
        Assert.Equal(["k1", "k2", "k3", "k4", "k5", "k6"],
            [data.topOnAndroidAppKey, data.topOnIOSAppKey, data.tapClientToken, data.tapAdnMediaKey, data.umAndroidKey, data.umIOSKey]);
    }

    [Fact]
    public void The_desktop_settings_carry_a_key_for_every_secret_and_the_sandbox_title()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        System.Text.Json.JsonElement ads = doc.RootElement.GetProperty("Ads");
        // GetProperty throws when a name is absent, so a missing entry fails the test just as an
        // empty one does.
        foreach (string name in new[] { "TopOnAndroidAppKey", "TapClientToken", "TapAdnMediaKey", "UmAndroidKey", "TopOnSubChannel", "TopOnCustomKey" })
            Assert.False(string.IsNullOrEmpty(ads.GetProperty(name).GetString()), name);
        // The title stands both in the code's default and in the settings file; this keeps the two
        // equal.
        Assert.Equal(new SandboxAdSettings().Title, doc.RootElement.GetProperty("SandboxAds").GetProperty("Title").GetString());
    }

    [Fact]
    public void A_missing_data_asset_is_logged_and_every_service_starts_without_ids()
    {
        string empty = Directory.CreateTempSubdirectory("no-assets-").FullName;
        try
        {
            // Points a second host at an empty folder. It is built before the manager so that the
            // manager looks for its data there and not among the real assets.
            using var host = new HeadlessHost(GameHostOptions.Headless(assetsRoot: empty));
            SDKManagerV2 manager = MakeManager();

            SDKDataV2 data = manager.SdkData;

            // The caller still gets a data object with empty ids instead of null, so the services
            // can read it without a check.
            Assert.Equal("", data.topOnAndroidAppId);
            Assert.True(Logged("SDKDataV2 is missing: every service starts without ids", LogLevel.Error));
            Host.Runtime.MakeCurrent();
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void The_scene_builds_the_orchestrator_with_TopOn_on_and_every_adapter_waiting()
    {
        SDKManagerV2 manager;
        // Only builds the scene and steps no frame, so what follows is the state before any
        // service starts.
        using (Host.Runtime.BuildScope()) manager = AdsScene.Build();

        Assert.True(manager.TopOn);
        Assert.False(manager.Admob || manager.tapAdn || manager.HYKB || manager.TapTap || manager.Game4399);
        Assert.True(manager.useThanks);
        Assert.Equal((2, 0), (manager.thankShowAdCount, manager.curShowAdCount));
        Assert.Same(manager, SDKManagerV2.Instance);
        Assert.Contains(manager.SceneObject, Host.Runtime.PersistentScene.Roots);

        TopOnSDK topOn = manager.topOnSDK!;
        Assert.Same(manager.SceneObject, topOn.SceneObject.Parent);
        Assert.False(topOn.SceneObject.ActiveSelf);
        Assert.Same(topOn.SceneObject, topOn.inter!.SceneObject.Parent);
        Assert.Same(topOn.SceneObject, topOn.rewardVideo!.SceneObject.Parent);
        Assert.False(manager.admobSDK!.SceneObject.ActiveSelf);
        Assert.False(manager.tapAdnSDK!.SceneObject.ActiveSelf);
        // The adapter's start-up line is absent from the log, which shows that building alone does
        // not run it.
        Assert.False(Logged("TopOnSDK   Instance = this;"));
    }

    [Fact]
    public void The_game_scene_starts_TopOn_on_the_sandbox_network()
    {
        // Registered before the scene is loaded, so that the TopOn adapter finds a network when it
        // starts.
        SandboxAdNetwork network = SandboxAdNetwork.Register(Host.Runtime, new SandboxAdSettings());
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        // Loading does not start the services by itself; they come up in the frames that follow.
        Host.StepFrames(2);

        SDKManagerV2 manager = SDKManagerV2.Instance;
        Assert.Equal("SDKManagerV2", manager.SceneObject.Name);
        Assert.True(manager.topOnSDK!.SceneObject.ActiveInHierarchy);
        Assert.True(network.IsInitialised);
        Assert.Equal("HYKB", network.Channel);
        Assert.NotNull(SceneObject.Find("Main"));
    }
}
