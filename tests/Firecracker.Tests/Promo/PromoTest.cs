using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.Promo;

/// <summary>
/// A headless game with the root and its catalogue, the language, the UI root, the "more" panel with its promotion card and
/// the ads panel, as the game scene builds them, woken and past their first frames.
/// </summary>
public abstract class PromoTest : GameTest
{
    protected Main Main = null!;
    protected OtherPanel Other = null!;
    protected AdsPanel Ads = null!;
    protected NudoGameItem Card = null!;

    protected void Open(SystemLanguage language = SystemLanguage.ChineseSimplified, EChannelType channel = EChannelType.HYKB,
        Action<Main>? configure = null)
    {
        Device.SystemLanguage = language;
        Main = MakeMain(m =>
        {
            m.channelType = channel;
            m.adGameList.AddRange(PromoScene.AdGames);
            configure?.Invoke(m);
        });
        using (Host.Runtime.BuildScope())
        {
            new SceneObject("Localization").AddComponent<Firecracker.Localization>().languages = Firecracker.Localization.LoadPackagedFiles();
            UIManager ui = UiScene.Build();
            Other = OtherPanelScene.Build(ui);
            Ads = PromoScene.BuildAdsPanel(ui);
            Card = PromoScene.BuildCard(Other, Ads);
        }
        Host.StepFrames(2);
    }

    protected void ShowOther()
    {
        Other.Show();
        Host.Step();
    }

    protected void HideOther()
    {
        Other.Hide();
        Host.Step();
    }
}
