using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.UI;

/// <summary>A headless game with the game scene's UI root built (1080 × 1920 screen) and woken.</summary>
public abstract class UiTest : GameTest
{
    protected UIManager BuildUi()
    {
        UIManager manager;
        using (Host.Runtime.BuildScope()) manager = UiScene.Build();
        Host.Step();
        return manager;
    }

    /// <summary>A press and release on the centre of an element as last drawn, stepped through.</summary>
    protected void Tap(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Vector2 at = ((RectTransform)element.Transform).ScreenCenter;
        Host.Tap(at);
        Host.Step();
    }

    protected static bool Shown(MessageTipUI tip) => tip.IsShow();
}
