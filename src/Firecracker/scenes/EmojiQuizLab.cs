using Engine.Core;

namespace Firecracker;

/// <summary>
/// The development scene "emoji-quiz" (--scene emoji-quiz): the game's root, sound, ad orchestrator and UI root with the idiom
/// quiz alone, opened at its level list as the scene starts. It logs "emoji-quiz: open" once the list shows.
/// </summary>
public sealed class EmojiQuizLab : Behaviour
{
    public const string SceneName = "emoji-quiz";

    public EmojiGameUI? quiz;

    public static void Build(Scene scene, GameSettings settings)
    {
        GameScene.BuildRoot(settings);
        var localization = new SceneObject("Localization").AddComponent<Localization>();
        localization.languages = Localization.LoadPackagedFiles();
        new SceneObject("SoundManager").AddComponent<SoundManager>();
        AdsScene.Build();
        UIManager ui = UiScene.Build();
        new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();
        EmojiGameUI quiz = EmojiGameScene.Build(ui);
        GameManager game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.emojiGamePanel = quiz;
        // made after the managers, so that it starts after them: the table is built and the manager has hidden the panel
        new SceneObject("EmojiQuizLab").AddComponent<EmojiQuizLab>().quiz = quiz;
    }

    protected override void OnStart()
    {
        quiz?.Show();
        Log.Info("emoji-quiz: open");
    }
}
