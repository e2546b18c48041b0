using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>A panel in front of everything with a line of text, shown while something runs ("兑换中……").</summary>
public sealed class LoadingPanel : BasePanelUI
{
    public Text? loadingTip;

    /// <summary>Shows the panel in front of its siblings with <paramref name="tip"/>; hide it with <see cref="BasePanelUI.Hide"/>.</summary>
    public void Show(string tip)
    {
        Show();
        SceneObject.Transform.SetAsLastSibling();
        if (loadingTip) loadingTip!.Value = tip;
    }
}
