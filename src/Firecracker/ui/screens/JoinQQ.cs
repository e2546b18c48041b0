using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>A stand-alone button that opens the studio's QQ group (the address is a setting); it makes no click sound.</summary>
public sealed class JoinQQ : Behaviour
{
    public Button? btn;

    protected override void OnStart() => btn?.OnClick.AddListener(Util.JionQQ);
}
