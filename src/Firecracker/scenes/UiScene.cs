using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The game scene's UI root on the 1080 × 1920 portrait reference: the canvas "UIRootCanvas" with its scaler and the
/// <see cref="UIManager"/>, a "Panels" container for the screens, then the message box and the loading panel (in front of the
/// screens), the flying-tip template that the manager clones under the canvas, and the keyboard's focus ring.
/// </summary>
public static class UiScene
{
    /// <summary>How far a flying tip rises in its time; queued tips start 0.3 s apart, so at this speed they never overlap.</summary>
    public const float TipRise = 900f;
    public const float TipHeight = 100f;

    /// <summary>Builds the UI under the active scene (inside the scene's build scope) and returns its manager.</summary>
    public static UIManager Build()
    {
        SceneObject root = SceneObject.Create<RectTransform>(BackgroundFitter.RootCanvasName);
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<UICanvasScaler>().followScreen = true; // the desktop window can be resized at will
        UIManager manager = root.AddComponent<UIManager>();
        manager.canvasScaler = scaler;
        manager.rootCanvas = canvas;

        Stretched("Panels", root);
        manager.messageBoxUI = BuildMessageBox(root);
        manager.loadingPanel = BuildLoadingPanel(root);
        manager.messageTipUI = BuildTipTemplate();

        Image ring = Image("FocusRing", root, Vector2.Zero, new Vector2(200, 200), "FocusRing", Color.White);
        ring.SceneObject.SetActive(false);
        KeyboardFocus focus = root.AddComponent<KeyboardFocus>();
        focus.manager = manager;
        focus.ring = (RectTransform)ring.Transform;
        return manager;
    }

    /// <summary>The "Panels" container that screens go under (drawn behind the message box and the loading panel).</summary>
    public static SceneObject PanelsOf(UIManager manager) => manager.SceneObject.Transform.Find("Panels")!.SceneObject;

    private static MessageBoxUI BuildMessageBox(SceneObject parent)
    {
        RectTransform self = Stretched("MessageBoxUI", parent);
        MessageBoxUI box = self.SceneObject.AddComponent<MessageBoxUI>();
        RectTransform rootRect = Stretched("Root", self.SceneObject);
        box.rootRect = rootRect;
        Image(Stretched("Mask", rootRect.SceneObject), null, new Color(0.08f, 0.01f, 0.01f, 0.6f), raycast: true);

        var panelSize = new Vector2(900, 640);
        CardShadow(rootRect.SceneObject, Vector2.Zero, panelSize);
        Image panel = Image("Panel", rootRect.SceneObject, Vector2.Zero, panelSize, "Panel", Color.White, raycast: true);
        box.contentText = Label("Content", panel.SceneObject, new Vector2(0, 95), new Vector2(760, 330), "", 50, Ink, minSize: 22);
        box.contentText.LineSpacing = 1.15f;

        // the buttons share a centred row: with the cancel button hidden the OK button sits in the middle
        SceneObject row = ButtonRow(panel.SceneObject, -190);
        (box.cancelButton, box.cancelText) = Button("CancelButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "取消", DeepRed);
        (box.okButton, box.okText) = Button("OkButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "确定", Cream);
        rootRect.SceneObject.SetActive(false);
        return box;
    }

    private static LoadingPanel BuildLoadingPanel(SceneObject parent)
    {
        RectTransform self = Stretched("LoadingPanel", parent);
        LoadingPanel panel = self.SceneObject.AddComponent<LoadingPanel>();
        RectTransform rootRect = Stretched("Root", self.SceneObject);
        panel.rootRect = rootRect;
        Image(Stretched("Mask", rootRect.SceneObject), null, new Color(0.08f, 0.01f, 0.01f, 0.5f), raycast: true);
        var size = new Vector2(640, 230);
        CardShadow(rootRect.SceneObject, Vector2.Zero, size, drop: 14, grow: 80, margin: PillFaceMargin);
        Image boxImage = Image("Box", rootRect.SceneObject, Vector2.Zero, size, "TipBackground", Color.White);
        panel.loadingTip = Label("Tip", boxImage.SceneObject, new Vector2(0, 30), new Vector2(560, 90), "", 46, Cream, minSize: 22);
        LoadingDots dots = boxImage.SceneObject.AddComponent<LoadingDots>();
        dots.dots = new Image[3];
        for (int i = 0; i < 3; i++)
            dots.dots[i] = Image("Dot" + i, boxImage.SceneObject, new Vector2(-60 + 60 * i, -55), new Vector2(26, 26), "Dot", Gold);
        rootRect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The flying tip: a pill with a line of text that rises <see cref="TipRise"/> units at an even speed while it shows.</summary>
    private static MessageTipUI BuildTipTemplate()
    {
        SceneObject self = SceneObject.CreateTemplate<RectTransform>("MessageTipUI");
        ((RectTransform)self.Transform).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(860, TipHeight));
        MessageTipUI tip = self.AddComponent<MessageTipUI>();
        RectTransform rootRect = Rect("Root", self, Vector2.Zero, new Vector2(860, TipHeight));
        tip.rootRect = rootRect;
        Image(rootRect, Sprite("TipBackground"), Color.White);
        tip.content = Label("Content", rootRect.SceneObject, Vector2.Zero, new Vector2(780, 84), "", 42, Gold, minSize: 20);
        TweenPosition move = rootRect.SceneObject.AddComponent<TweenPosition>();
        move.From = new Vector3(0, -300, 0);
        move.To = new Vector3(0, -300 + TipRise, 0);
        move.Ease = Ease.Linear;
        move.Duration = 2f;
        tip.tweenPos = move;
        rootRect.SceneObject.SetActive(false);
        return tip;
    }
}
