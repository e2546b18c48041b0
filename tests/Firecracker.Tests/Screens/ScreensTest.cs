using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Firecracker.Tests.Gameplay;

namespace Firecracker.Tests.Screens;

/// <summary>The toy as the game scene builds it with the screens around it: settings, "more", recordings and the letter.</summary>
public abstract class ScreensTest : ToyTest
{
    protected SettingPanel Settings_ = null!;
    protected OtherPanel Other = null!;
    protected CrackerSoundPanel Recordings = null!;
    protected ThanksUI LetterUI = null!;

    protected void OpenScreens(EChannelType channel = EChannelType.HYKB, bool withQuiz = false)
    {
        using (Host.Runtime.BuildScope())
        {
            MakeMain(m => m.channelType = channel);
            new SceneObject("Localization").AddComponent<Firecracker.Localization>().languages = Firecracker.Localization.LoadPackagedFiles();
            new SceneObject("SoundManager").AddComponent<SoundManager>();
            Ads = AdsScene.Build();
            Ui = UiScene.Build();
            Panel = MainPanelScene.Build(Ui);
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            Game.mainPanel = Panel;
            Game.settingPanel = Settings_ = SettingPanelScene.Build(Ui);
            Game.otherPanel = Other = OtherPanelScene.Build(Ui);
            if (withQuiz) Game.emojiGamePanel = EmojiGameScene.Build(Ui);
            Game.crackerSoundPanel = Recordings = CrackerSoundPanelScene.Build(Ui);
            LetterUI = LetterScene.BuildLetter(Ui);
        }
        Host.StepFrames(2);
    }

    /// <summary>A press and release on the centre of a button as last drawn, and the frame that delivers it.</summary>
    protected void Click(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)element.Transform).ScreenCenter);
        Host.Step();
    }

    protected void Key(string key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    protected static bool Marked(ToggleItem item) => item.toggleOn!.Enabled;

    protected static AudioSource Music => SoundManager.Instance.musicChannel!;

    /// <summary>The name of the recording the music channel plays ("CrackerMusic2"), or none.</summary>
    protected static string? MusicPlaying => Music.IsPlaying && Music.Clip is AudioClip c ? c.Name[(c.Name.LastIndexOf('/') + 1)..] : null;

    protected bool StoreHas(string key) => Store.HasKey(key);
}
