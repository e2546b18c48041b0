using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>A flying tip: a short text that <see cref="tweenPos"/> moves between two positions, hiding itself after its time.</summary>
public sealed class MessageTipUI : BasePanelUI
{
    public Text? content;
    public TweenPosition? tweenPos;

    /// <summary>
    /// Restarts the move over <paramref name="_hideTime"/> seconds, shows the tip with <paramref name="onHideCallBack"/> as its hide
    /// callback and schedules its <see cref="BasePanelUI.Hide"/> after <paramref name="_hideTime"/>, replacing any earlier schedule.
    /// </summary>
    public void ShowTip(string tip, BtnEventCallBack? onHideCallBack, float _hideTime)
    {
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
}
