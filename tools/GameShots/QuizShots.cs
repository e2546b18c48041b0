using Engine.Core;
using Engine.Device;
using Engine.Storage;
using Firecracker;
using Firecracker.Desktop;

namespace GameShots;

internal sealed partial class ShotsGame
{
    /// <summary>The quiz in the game scene: the list after two levels solved, three play views, an answer half typed, both overlays.</summary>
    private void RenderQuiz(int w, int h, SystemLanguage language)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
        var runtime = new Runtime(GameHostOptions.Runtime(device)).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        var settings = new GameSettings();
        GameSetup.Register(runtime, settings);
        StandIns.RegisterAll(runtime, settings, new SandboxAdSettings { FailLoad = true }); // no advertisement over the overlays
        runtime.Prefs.SetInt(PrefKeys.EmojiPassId, 2);
        runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        string lang = language == SystemLanguage.English ? "en" : "zh";
        void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) runtime.Tick(Frame); }
        void Shot(string state) => Save(runtime, w, h, Path.Combine(_outDir, $"quiz-{state}-{lang}-{w}x{h}.png"));

        Run(1f);
        var quiz = (EmojiGameUI)GameManager.Instance.emojiGamePanel!;
        quiz.Show();
        Run(0.3f);
        Shot("list");
        EmojiGameManager table = EmojiGameManager.Instance;
        foreach (int id in new[] { 1, 10, 16 })
        {
            quiz.LoadGameLevel(table.GetLevelDataById(id)!);
            Run(0.3f);
            Shot("level" + id);
        }
        EmojiGameLevelData level = table.GetLevelDataById(5)!;
        quiz.LoadGameLevel(level);
        quiz.AddText(level.targetText[..1]);
        quiz.AddText(level.targetText[1..2]);
        Run(0.3f);
        Shot("level5-half");
        quiz.AddText(level.targetText[2..3]);
        quiz.AddText(level.targetText[3..4]);
        Run(0.3f);
        Shot("won");
        quiz.btnNext!.Press();
        Run(0.2f);
        foreach (string s in new[] { "五", "丰", "谷", "登" }) quiz.AddText(s);
        Run(0.2f);
        Shot("wrong");
        Run(EmojiGameUI.WrongShowSeconds + 0.3f);
        Shot("lost");
        runtime.Dispose();
    }
}
