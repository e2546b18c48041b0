/*
 * Loads the promotion lab scene by name and checks what it shows once it has settled. Open sets
 * the channel and an English system language, registers the game, loads the scene and steps three
 * frames, so a test starts from components that have already chosen to show or hide. One test
 * compares the visible buttons and cards per channel; the other plays the sliding message and
 * presses its button.
 */
using Engine.Core;
using Engine.Device;
using Engine.UI;

namespace Firecracker.Tests.Promo;

public class PromoLabTests : GameTest
{
    private PromoLab Open(string channel)
    {
        // Channel and language go in before the load, because the cards and buttons take their
        // entries and names from them.
        Settings.Channel = channel;
        Device.SystemLanguage = SystemLanguage.English;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(PromoLab.SceneName);
        Host.StepFrames(3);
        return SceneObject.FindFirst<PromoLab>()!;
    }

    [Theory]
    [InlineData("HYKB", new[] { EGameType.Title02, EGameType.Title03, EGameType.Title05 })]
    [InlineData("AppleStore", new[] { EGameType.Title02, EGameType.Title03, EGameType.Title05, EGameType.Title06 })]
    public void The_lab_shows_the_cards_and_buttons_whose_titles_have_entries(string channel, EGameType[] buttons)
    {
        PromoLab lab = Open(channel);

        Assert.Equal(buttons, SceneObject.FindAll<NudoGameButton>().Select(b => b.gameType));
        List<NudoGameItem> cards = SceneObject.FindAll<NudoGameItem>();
        Assert.Equal(2, cards.Count); // the Title33 card hid itself
        Assert.Contains(cards, c => c.adType == EGameType.Title12 && c.name!.Value == "Fireworks Night");
        // The None card draws its title at random, so the check covers only what holds for any
        // draw: it has an entry, and that entry is not Title30.
        Assert.Contains(cards, c => c.adType == EGameType.None && c.data is not null && c.data.gameType != EGameType.Title30);
        Assert.Equal(PromoLab.ButtonTitles.Length + 3, lab.pieces.Count);
    }

    [Fact]
    public void The_sliding_message_slides_in_and_its_button_opens_the_ads_panel()
    {
        PromoLab lab = Open("HYKB");
        MessageAdsTweenUI slide = lab.slidingMessage!;
        Assert.False(slide.IsShow());
        Assert.Equal(slide.fromPos, slide.Transform.LocalPosition);

        lab.SlideMessage();
        Host.StepSeconds(0.5f);
        Assert.True(slide.IsShow());
        Assert.Equal(slide.toPos, slide.Transform.LocalPosition);

        slide.adsBtn!.Press();
        Assert.True(lab.ads!.IsShow());
    }
}
