using Engine.Audio;
using Engine.Core;
using Engine.Device;
using Engine.Storage;
using Engine.UI;
using Firecracker.Desktop;
using Firecracker.Tests.Ads;

namespace Firecracker.Tests.Gameplay;

/// <summary>
/// The toy as the game scene builds it, headless on a 1080 × 1920 screen: root, localization, sound, the ad orchestrator on
/// a sandbox network (its ads drawn by the desktop's ad screen), the UI root with the home screen, and the gameplay manager,
/// with or without the real string template.
/// </summary>
public abstract class ToyTest : AdTest
{
    protected GameManager Game = null!;
    protected MainPanel Panel = null!;
    protected UIManager Ui = null!;
    protected SDKManagerV2 Ads = null!;
    /// <summary>Whether <see cref="Open"/> places the scene-object pools, as the game scene does.</summary>
    protected bool WithPools = true;
    protected readonly SandboxAdScreen AdScreen;

    protected ToyTest()
    {
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 1920;
        Device.SystemLanguage = SystemLanguage.ChineseSimplified;
        AdScreen = SandboxAdScreen.Attach(Host.Runtime, Network);
    }

    protected IPreferenceStore Store => Host.Runtime.Prefs;

    /// <summary>Stores a player's counters as an earlier run left them; sizes are 1-based in the arrays' order.</summary>
    protected void StoreCounters(int[] stock, int[] progress, int max, int clicks = 0)
    {
        for (int size = 1; size <= 3; size++)
        {
            Store.SetInt(PrefKeys.CrackerCount(size), stock[size - 1]);
            Store.SetInt(PrefKeys.CrackerClickCount(size), progress[size - 1]);
        }
        Store.SetInt(PrefKeys.MaxCount, max);
        Store.SetInt(PrefKeys.ClickCount, clicks);
    }

    /// <summary>Builds the scene and runs its first two frames (the manager has loaded the counters and shown the panel).</summary>
    protected void Open(bool withString = false)
    {
        using (Host.Runtime.BuildScope())
        {
            MakeMain();
            new SceneObject("Localization").AddComponent<Firecracker.Localization>().languages = Firecracker.Localization.LoadPackagedFiles();
            new SceneObject("SoundManager").AddComponent<SoundManager>();
            Ads = AdsScene.Build();
            if (WithPools) new SceneObject(PoolManager.RootName).AddComponent<PoolManager>();
            Ui = UiScene.Build();
            Panel = MainPanelScene.Build(Ui);
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            Game.mainPanel = Panel;
            if (withString) Game.crackerPrefab = FirecrackerTemplates.Build().String;
        }
        Host.StepFrames(2);
    }

    protected int[] Stocks => [Game.cracker1Count, Game.cracker2Count, Game.cracker3Count];
    protected int[] Progresses => [Game.curCracker1ClickCount, Game.curCracker2ClickCount, Game.curCracker3ClickCount];

    /// <summary>Every counter of the manager is what the store holds.</summary>
    protected void AssertStoreHoldsCounters(string when)
    {
        Assert.True(Game.clickCount == Store.GetInt(PrefKeys.ClickCount, -1), $"clickC after {when}");
        Assert.True(Game.crackerMaxCount == Store.GetInt(PrefKeys.MaxCount, -1), $"maxC after {when}");
        for (int size = 1; size <= 3; size++)
        {
            Assert.True(Stocks[size - 1] == Store.GetInt(PrefKeys.CrackerCount(size), -1), $"stock {size} after {when}");
            Assert.True(Progresses[size - 1] == Store.GetInt(PrefKeys.CrackerClickCount(size), -1), $"progress {size} after {when}");
        }
    }

    /// <summary>The strings in the scene (each string's <see cref="firecracker"/>), lit or not.</summary>
    protected static List<firecracker> Strings() => SceneObject.FindAll<firecracker>();

    /// <summary>Names of the clips the sound manager's effect channels are playing.</summary>
    protected static List<string> PlayingEffects()
    {
        var names = new List<string>();
        foreach (AudioSource channel in SoundManager.Instance.audioChannels)
            if (channel.IsPlaying && channel.Clip is AudioClip clip) names.Add(clip.Name);
        return names;
    }

    /// <summary>Texts of the flying tips on screen.</summary>
    protected static List<string> ShownTips()
    {
        var texts = new List<string>();
        foreach (MessageTipUI tip in SceneObject.FindAll<MessageTipUI>())
            if (tip.IsShow() && tip.content is Text t) texts.Add(t.Value);
        return texts;
    }
}
