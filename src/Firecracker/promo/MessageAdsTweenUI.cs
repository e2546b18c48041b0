using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A promotion message that slides in: it starts at <see cref="fromPos"/> with its tween set from there to <see cref="toPos"/>
/// and halted; whoever shows it plays the tween. What its button does is set in the scene. Main thread only.
/// </summary>
public sealed class MessageAdsTweenUI : BasePanelUI
{
    public Vector3 fromPos;
    public Vector3 toPos;
    public Button? adsBtn;
    public TweenPosition? tweenPosition;

    public override void Init()
    {
        base.Init();
        Transform.LocalPosition = fromPos;
        if (!tweenPosition) return;
        tweenPosition!.From = fromPos;
        tweenPosition.To = toPos;
        tweenPosition.Enabled = false;
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        adsBtn?.OnClick.AddListener(OnAdsBtnClick);
    }

    /// <summary>Nothing: the button's effect, if any, is the scene's.</summary>
    public void OnAdsBtnClick()
    {
    }
}
