using Engine.Core;

namespace Firecracker;

/// <summary>Builds the game scene: the root with <see cref="Main"/>, the development counter, the stage, the ad orchestrator, the UI with the home screen, the gameplay manager and the screenshot key.</summary>
public static class GameScene
{
    public const string Version = "1.0.0";
    public const int VersionNumber = 1;

    public static void Build(Scene scene, GameSettings settings)
    {
        BuildRoot(settings);

        var localization = new SceneObject("Localization").AddComponent<Localization>();
        localization.languages = Localization.LoadPackagedFiles();

        new SceneObject("SoundManager").AddComponent<SoundManager>();
        StageScene.Build();
        BackdropScene.Build();
        new SceneObject("Test").AddComponent<Test>();
        AdsScene.Build(settings.Switches);
        UIManager ui = UiScene.Build();
        MainPanel mainPanel = MainPanelScene.Build(ui);
        new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();

        GameManager game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.mainPanel = mainPanel;
        game.crackerPrefab = FirecrackerTemplates.Build().String;
        // drawn in this order: the recordings panel opens over the "more" panel, the letter over everything
        game.settingPanel = SettingPanelScene.Build(ui);
        game.otherPanel = OtherPanelScene.Build(ui);
        game.emojiGamePanel = EmojiGameScene.Build(ui); // over the "more" panel, which opens it
        game.crackerSoundPanel = CrackerSoundPanelScene.Build(ui);
        LetterScene.BuildLetter(ui);

        if (settings.LabLight > 0) new SceneObject("StartLighter").AddComponent<StartLighter>().segments = settings.LabLight;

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
