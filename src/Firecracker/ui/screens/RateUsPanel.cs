using Engine.UI;

namespace Firecracker;

/// <summary>A small rating prompt: its button opens this game's store page for the channel. Main thread.</summary>
public sealed class RateUsPanel : BasePanelUI
{
    public const string Prompt = "留下你的宝贵意见";

    public Button? rateButton;
    public Text? contentText;

    // The button opens the page when pressed, never on its own when the panel starts.
    public override void BtnEvent()
    {
        base.BtnEvent();
        rateButton?.OnClick.AddListener(OnRate);
    }

    public override void Show()
    {
        if (contentText) contentText!.Value = Prompt;
        base.Show();
    }

    private void OnRate()
    {
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
        Main.Instance.OpenCurGameOnMarket(false);
        Hide();
    }
}
