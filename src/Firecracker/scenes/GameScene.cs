using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>Builds the game scene: the root with <see cref="Main"/>, the development counter, the stage, the ad orchestrator, the scene-object pools, the UI with the home screen, the gameplay manager and the screenshot key.</summary>
public static class GameScene
{
    public const string Version = "1.0.0";
    public const int VersionNumber = 1;

    public static void Build(Scene scene, GameSettings settings)
    {
        Main main = BuildRoot(settings);

        var localization = new SceneObject("Localization").AddComponent<Localization>();
        localization.languages = Localization.LoadPackagedFiles();

        new SceneObject("SoundManager").AddComponent<SoundManager>();
        StageScene.Build();
        BackdropScene.Build();
        Test test = new SceneObject("Test").AddComponent<Test>();
        AdsScene.Build(settings.Switches);
        new SceneObject(PoolManager.RootName).AddComponent<PoolManager>();
        UIManager ui = UiScene.Build();
        MainPanel mainPanel = MainPanelScene.Build(ui);
        new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();
        // the development counter's label, top left in front of everything; empty until the counter counts
        test.scoreText = UiBuilder.Label("TestScore", ui.SceneObject, new System.Numerics.Vector2(-390, 900), new System.Numerics.Vector2(240, 80),
            "", 44, UiBuilder.Gold, TextAnchor.MiddleLeft);

        GameManager game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.mainPanel = mainPanel;
        game.crackerPrefab = FirecrackerTemplates.Build().String;
        // drawn in this order: the recordings and ads panels open over the "more" panel, the letter over everything
        game.settingPanel = SettingPanelScene.Build(ui);
        OtherPanel other = OtherPanelScene.Build(ui);
        game.otherPanel = other;
        game.emojiGamePanel = EmojiGameScene.Build(ui); // over the "more" panel, which opens it
        game.crackerSoundPanel = CrackerSoundPanelScene.Build(ui);
        AdsPanel ads = PromoScene.BuildAdsPanel(ui);
        PromoScene.BuildCard(other, ads).isKb = settings.ChannelType == EChannelType.HYKB; // on the HYKB build, its app
        main.adGameList.AddRange(PromoScene.AdGames);
        LetterScene.BuildLetter(ui);

        if (settings.LabLight > 0) new SceneObject("StartLighter").AddComponent<StartLighter>().segments = settings.LabLight;

        new SceneObject("HYKBManagerTrigger").AddComponent<HYKBManagerTrigger>();

        ScreenShot shot = new SceneObject("ScreenShot").AddComponent<ScreenShot>();
        shot.prefix = "Firecracker_";
        shot.channelType = settings.ChannelType;
    }

    /// <summary>The root object with <see cref="Main"/> as the settings describe this build.</summary>
    public static Main BuildRoot(GameSettings settings)
    {
        var root = new SceneObject("Main");
        Main main = root.AddComponent<Main>();
        main.gameType = EGameType.Title30;
        main.channelType = settings.ChannelType;
        main.identifier = settings.Identifier;
        main.gameName = "爆竹";
        main.showVersion = Version;
        main.curVersion = VersionNumber;
        main.isDebug = settings.IsDebug;
        return main;
    }
}
