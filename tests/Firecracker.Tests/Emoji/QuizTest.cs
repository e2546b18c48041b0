using Engine.Core;
using Engine.UI;
using Firecracker.Tests.Gameplay;

namespace Firecracker.Tests.Emoji;

/// <summary>
/// The quiz as the game scene builds it, headless on the toy's 1080 × 1920 screen: root, localization, sound, the ad
/// orchestrator on a sandbox network, the UI root with the quiz panel, the quiz's manager and the gameplay manager that holds it.
/// </summary>
public abstract class QuizTest : ToyTest
{
    protected EmojiGameUI Quiz = null!;
    protected EmojiGameManager Table = null!;
    protected readonly List<string> AdsShown = new();

    protected QuizTest() => Network.AdShown += view => AdsShown.Add(view.Format.ToString());

    /// <summary>Builds the scene (with <paramref name="passLevelId"/> stored, when given), runs two frames and opens the quiz at its list.</summary>
    protected void OpenQuiz(int? passLevelId = null)
    {
        if (passLevelId is int p) Store.SetInt(PrefKeys.EmojiPassId, p);
        using (Host.Runtime.BuildScope())
        {
            MakeMain();
            new SceneObject("Localization").AddComponent<Firecracker.Localization>().languages = Firecracker.Localization.LoadPackagedFiles();
            new SceneObject("SoundManager").AddComponent<SoundManager>();
            AdsScene.Build();
            UIManager ui = UiScene.Build();
            Table = new SceneObject("EmojiGameManager").AddComponent<EmojiGameManager>();
            Quiz = EmojiGameScene.Build(ui);
            new SceneObject("GameManager").AddComponent<GameManager>().emojiGamePanel = Quiz;
        }
        Host.StepFrames(2);
        Quiz.Show();
        Host.Step();
    }

    /// <summary>Taps a button where it is on screen, as a player would, and runs the frame that delivers the tap.</summary>
    protected void TapOn(Component target)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)target.Transform).ScreenCenter);
        Host.Step();
    }

    protected EmojiLevelItem LevelButton(int id) => Quiz.levelItemList[id - 1];

    /// <summary>Opens level <paramref name="id"/> from the list by tapping its button.</summary>
    protected EmojiGameLevelData Play(int id)
    {
        TapOn(LevelButton(id));
        Assert.True(Quiz.levelPlayPanelRoot!.ActiveSelf, $"level {id} should be playing");
        return Quiz.curLevelData!;
    }

    /// <summary>Taps the pool buttons that spell <paramref name="answer"/>: for each character the first button showing it.</summary>
    protected void TapAnswer(string answer)
    {
        foreach (char c in answer)
        {
            int index = Quiz.curLevelData!.allStrList.IndexOf(c.ToString());
            Assert.True(index >= 0, $"{c} is not in the pool");
            TapOn(Quiz.bottomItemList[index]);
        }
    }

    /// <summary>Waits until the interstitial on screen can be closed and closes it, as the player would.</summary>
    protected void CloseAd()
    {
        Assert.True(Host.StepUntil(() => Network.CurrentAd is { CanClose: true }, 10f), "an interstitial should be on screen");
        Assert.True(Network.CurrentAd!.Close());
        Host.Step();
    }

    protected string[] Slots() => [.. Quiz.emoji4TextList.Select(s => s.GetStr())];

    protected int Count(string message) => LogSink.Lines.Count(l => l.Message == message);
}
