using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The button that opens the ads panel from the "more" panel. The ads panel closes for good after its action, and then this
/// button hides. Its caption follows the shared language test. Main thread only.
/// </summary>
public sealed class AdsPanelEntry : Behaviour
{
    public const string CaptionCN = "精选推荐";
    public const string CaptionEN = "Featured";

    public AdsPanel? adsPanel;
    public Button? button;
    public Text? caption;

    protected override void OnStart() => button?.OnClick.AddListener(Open);

    protected override void OnEnable()
    {
        if (!adsPanel)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (caption) caption!.Value = Localization.Instance.IsChineseNow ? CaptionCN : CaptionEN;
    }

    private void Open()
    {
        if (!adsPanel)
        {
            SceneObject.SetActive(false);
            return;
        }
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
        adsPanel!.ShowAds();
    }
}
