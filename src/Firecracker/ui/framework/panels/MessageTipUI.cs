using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A flying tip: a short text that <see cref="tweenPos"/> moves between two positions, hiding itself after its time. A tip
/// given the source of its text redraws in the new language when the language switches while it is in the air.
/// </summary>
public sealed class MessageTipUI : LocalizedPanelUI
{
    public Text? content;
    public TweenPosition? tweenPos;
    private Func<string>? _source;

    /// <summary>
    /// Restarts the move over <paramref name="_hideTime"/> seconds, shows the tip with <paramref name="onHideCallBack"/> as its hide
    /// callback and schedules its <see cref="BasePanelUI.Hide"/> after <paramref name="_hideTime"/>, replacing any earlier schedule.
    /// <paramref name="source"/>, when given, gives the text again after a language switch.
    /// </summary>
    public void ShowTip(string tip, BtnEventCallBack? onHideCallBack, float _hideTime, Func<string>? source = null)
    {
        _source = source;
        if (tweenPos)
        {
            tweenPos!.Duration = _hideTime;
            tweenPos.ResetToBeginning();
            tweenPos.PlayForward();
        }
        Show(onHideCallBack);
        if (content) content!.Value = tip;
        CancelScheduledCalls();
        ScheduleCall(Hide, _hideTime);
    }

    public override void UpdateText()
    {
        if (_source is not null) SetText(content, _source());
    }
}
