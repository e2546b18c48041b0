/*
 * Checks two promotion pieces built by hand on top of the scene from PromoTest: the small game
 * button and the sliding ads message. Open has to run first, since it creates the catalogue in
 * Main and the UIManager whose panels node becomes the parent. Each piece is assembled inside a
 * build scope and then stepped, so its references are in place when it starts. The assertions read
 * what the start has done: visibility, texts, listeners and tween ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker.Tests.Promo;

public class PromotionButtonTests : PromoTest
{
    /// <summary>
    /// Both listeners are attached inside the scope, before the button starts, so a test can see
    /// which of them survives the start. The single step afterwards lets the button look up its
    /// entry and hide itself if there is none.
    /// </summary>
    private NudoGameButton MakeButton(EGameType type, Action? sceneListener = null, Action? codeListener = null)
    {
        NudoGameButton b;
        using (Host.Runtime.BuildScope())
        {
            var o = SceneObject.Create<RectTransform>("NudoGameButton", UiScene.PanelsOf(UIManager.Instance));
            b = o.AddComponent<NudoGameButton>();
            b.gameType = type;
            b.gameBtn = o.AddComponent<Button>();
            b.gameIcon = SceneObject.Create<RectTransform>("Icon", o).AddComponent<Image>();
            b.nameText = SceneObject.Create<RectTransform>("Name", o).AddComponent<Text>();
            if (sceneListener is not null) b.gameBtn.OnClick.AddPersistentListener(sceneListener);
            if (codeListener is not null) b.gameBtn.OnClick.AddListener(codeListener);
        }
        Host.Step();
        return b;
    }

    [Theory]
    [InlineData(EGameType.Title12, EChannelType.HYKB, true)]
    [InlineData(EGameType.Title33, EChannelType.HYKB, false)]
    [InlineData(EGameType.Title06, EChannelType.HYKB, false)]
    [InlineData(EGameType.Title06, EChannelType.TapTap, false)]
    [InlineData(EGameType.Title06, EChannelType.AppleStore, true)]
    [InlineData(EGameType.None, EChannelType.AppleStore, false)]
    public void A_button_is_shown_exactly_when_its_title_has_an_entry(EGameType type, EChannelType channel, bool shown)
    {
        Open(channel: channel);
        // Title06 shows the role of the channel: the same title yields a button on AppleStore and
        // none on HYKB or TapTap.
        NudoGameButton b = MakeButton(type);
        Assert.Equal(shown, b.SceneObject.ActiveSelf);
        Assert.Equal(shown, b.nudoGameData is not null);
    }

    [Fact]
    public void A_button_shows_the_chinese_name_in_any_language_and_its_press_opens_the_store_page()
    {
        // English is chosen on purpose: the button still shows the Chinese name, where a card
        // would show "Fireworks Night".
        Open(SystemLanguage.English, EChannelType.TapTap);
        int scene = 0, code = 0;
        NudoGameButton b = MakeButton(EGameType.Title12, () => scene++, () => code++);

        Assert.Equal("放烟花", b.nameText!.Value);
        Assert.NotNull(b.gameIcon!.Sprite);
        b.gameBtn!.Press();

        Assert.Equal(Main.GetNudoGameData(EGameType.Title12)!.android_TAP_URL, Assert.Single(Host.Device.OpenedUrls));
        Assert.Equal((1, 0), (scene, code)); // the scene's handler stays, the one added by code before the start is gone
    }
}

public class MessageAdsTests : PromoTest
{
    [Fact]
    public void The_sliding_message_starts_at_its_start_with_its_tween_set_and_halted_until_played()
    {
        Open();
        var from = new Vector3(0, -1400, 0);
        var to = new Vector3(0, -600, 0);
        MessageAdsTweenUI message;
        using (Host.Runtime.BuildScope())
        {
            var o = SceneObject.Create<RectTransform>("MessageAdsTweenUI", UiScene.PanelsOf(UIManager.Instance));
            message = o.AddComponent<MessageAdsTweenUI>();
            message.fromPos = from;
            message.toPos = to;
            message.tweenPosition = o.AddComponent<TweenPosition>();
            message.tweenPosition.Duration = 0.5f;
            message.adsBtn = SceneObject.Create<RectTransform>("AdsBtn", o).AddComponent<Button>();
        }
        // One second is twice the tween's 0.5 s duration, so a tween that ran by itself would
        // already have left the start position.
        Host.StepSeconds(1f);

        Assert.Equal(from, message.Transform.LocalPosition);
        // The test never sets From and To on the tween; the message fills them from fromPos and
        // toPos.
        Assert.Equal((from, to), (message.tweenPosition.From, message.tweenPosition.To));
        Assert.False(message.tweenPosition.Enabled);
        message.adsBtn.Press(); // wired, and does nothing by itself

        message.tweenPosition.PlayForward();
        // The extra 0.1 s beyond the duration lets the tween finish, so the end position can be
        // compared exactly.
        Host.StepSeconds(0.6f);
        Assert.Equal(to, message.Transform.LocalPosition);
    }
}
