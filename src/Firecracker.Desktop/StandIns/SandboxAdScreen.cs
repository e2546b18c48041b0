using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker.Desktop;

/// <summary>
/// Draws the sandbox network's advertisements over the game: each ad the network puts up gets a full-screen card on a canvas
/// in front of everything (<see cref="SortOrder"/>), built under the ad's own object so that it goes when the ad closes.
/// The card says plainly that it is a test advertisement, counts down, and offers a close button that works once the ad
/// allows it; Esc acts as that button. While an ad is up the game's own keys wait (<see cref="IAdOverlay"/>). Main thread.
/// </summary>
public sealed class SandboxAdScreen : IAdOverlay
{
    /// <summary>In front of the game's UI and every panel.</summary>
    public const int SortOrder = 30000;
    public const string CloseKey = "escape";

    private readonly SandboxAdNetwork _network;
    private int _closedFrame = -1;

    private SandboxAdScreen(SandboxAdNetwork network) => _network = network;

    /// <summary>Draws the ads of <paramref name="network"/> from now on and makes this the running game's ad overlay.</summary>
    public static SandboxAdScreen Attach(Runtime runtime, SandboxAdNetwork network)
    {
        var screen = new SandboxAdScreen(network);
        network.AdShown += screen.OnAdShown;
        runtime.SetService<IAdOverlay>(screen);
        runtime.SetService(screen);
        return screen;
    }

    // Through the frame of a close as well, so that the Esc which closed the ad does not also close a panel behind it.
    public bool IsAdOnScreen => _network.CurrentAd is not null || _closedFrame == Time.FrameCount;

    /// <summary>The card of the ad on screen, or none.</summary>
    public SandboxAdCard? CurrentCard => _network.CurrentAd?.SceneObject.GetComponentInChildren<SandboxAdCard>();

    internal void NoteClosed() => _closedFrame = Time.FrameCount;

    private void OnAdShown(SandboxAdView view) => SandboxAdCard.Build(view, this);
}

/// <summary>The full-screen card of one sandbox ad; it follows the ad's countdown and close permission every frame.</summary>
public sealed class SandboxAdCard : Behaviour
{
    private SandboxAdView? _view;
    private SandboxAdScreen? _screen;
    private int _shownSeconds = -1;
    private bool _shownCanClose;
    private bool _shownWatched;

    public Text? countdownText;
    public Button? closeButton;
    public Text? closeCaption;

    public SandboxAdView? View => _view;

    internal static SandboxAdCard Build(SandboxAdView view, SandboxAdScreen screen)
    {
        SceneObject canvasObject = SceneObject.Create<RectTransform>("Sandbox Ad Canvas", view.SceneObject);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SandboxAdScreen.SortOrder;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        SandboxAdCard card = canvasObject.AddComponent<SandboxAdCard>();
        card._view = view;
        card._screen = screen;

        // the mask takes every touch: nothing behind the ad can be pressed
        Image(Stretched("Mask", canvasObject), null, new Color(0.06f, 0.015f, 0.015f, 0.94f), raycast: true);
        RectTransform paper = Rect("Card", canvasObject, Vector2.Zero, new Vector2(940, 1420));
        Image(paper, Sprite("Panel"), Color.White, raycast: true);
        SceneObject p = paper.SceneObject;

        Image(Rect("Badge", p, new Vector2(-340, 610), new Vector2(150, 76)), Sprite("ButtonRed"), Color.White);
        Label("BadgeText", p, new Vector2(-340, 612), new Vector2(120, 60), "AD", 40, Cream, minSize: 20);
        Label("Title", p, new Vector2(0, 520), new Vector2(820, 110), view.Title, 64, Ink, minSize: 26);
        string kind = view.Format == SandboxAdFormat.RewardedVideo ? "激励视频 · Rewarded video" : "插屏广告 · Interstitial";
        Label("Format", p, new Vector2(0, 425), new Vector2(820, 70), kind, 44, Red, minSize: 22);
        Image(Rect("Picture", p, new Vector2(0, 120), new Vector2(440, 440)), Sprite("CrackerButton"), Color.White);
        string note = view.Format == SandboxAdFormat.RewardedVideo
            ? "桌面版沙盒广告，看完可得奖励\nDesktop sandbox ad: watch it to the end for the reward"
            : "桌面版沙盒广告，不是真实广告\nDesktop sandbox ad, not a real one";
        Label("Note", p, new Vector2(0, -185), new Vector2(820, 130), note, 38, Ink, minSize: 18);
        card.countdownText = Label("Countdown", p, new Vector2(0, -340), new Vector2(820, 100), "", 60, Red, minSize: 24);

        RectTransform close = Rect("CloseButton", p, new Vector2(0, -540), new Vector2(460, 140));
        Image face = Image(close, Sprite("ButtonRed"), Color.White, raycast: true);
        card.closeButton = close.SceneObject.AddComponent<Button>();
        card.closeButton.TargetGraphic = face;
        card.closeButton.OnClick.AddListener(() => card.Close());
        card.closeCaption = Label("Text", close.SceneObject, new Vector2(0, 2), new Vector2(420, 110), "关闭 · Close", 50, Cream, minSize: 22);
        card.Refresh();
        return card;
    }

    /// <summary>The close button and Esc: closes the ad when it allows it; false otherwise.</summary>
    public bool Close()
    {
        if (_view is null || _view.IsDestroyed || !_view.Close()) return false;
        _screen?.NoteClosed();
        return true;
    }

    protected override void OnUpdate()
    {
        if (_view is null || _view.IsClosed) return;
        if (Input.GetKeyDown(SandboxAdScreen.CloseKey)) Close();
        else Refresh();
    }

    private void Refresh()
    {
        if (_view is null) return;
        if (_view.SecondsLeft == _shownSeconds && _view.CanClose == _shownCanClose && _view.WatchedToEnd == _shownWatched) return;
        _shownSeconds = _view.SecondsLeft;
        _shownCanClose = _view.CanClose;
        _shownWatched = _view.WatchedToEnd;
        if (countdownText is not null)
            countdownText.Value = _view.WatchedToEnd
                ? (_view.Format == SandboxAdFormat.RewardedVideo ? "已看完，奖励已发放 · Reward granted" : "已看完 · Watched to the end")
                : string.Format(CultureInfo.InvariantCulture, "剩余 {0} 秒 · {0} s left", _view.SecondsLeft);
        if (closeButton is not null) closeButton.Interactable = _view.CanClose;
        if (closeCaption is not null) closeCaption.Color = _view.CanClose ? Cream : new Color(1f, 0.85f, 0.8f, 0.45f);
    }
}
