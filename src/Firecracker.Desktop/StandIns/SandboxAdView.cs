using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>The two kinds of sandbox ad.</summary>
public enum SandboxAdFormat { Interstitial, RewardedVideo }

/// <summary>
/// One full-screen test advertisement of the sandbox network, on its own scene object that survives scene loads: a countdown
/// of whole seconds, a close button that works after a few seconds, and whether it was watched to the end. The network makes
/// it and announces it with <see cref="SandboxAdNetwork.AdShown"/>; the screen draws it from these properties each frame and
/// calls <see cref="Close"/> when the player presses its close button. The countdown steps in the frame's scheduled-call
/// phase, on the main thread.
/// </summary>
public sealed class SandboxAdView : Behaviour
{
    private Action<SandboxAdView>? _watchedToEnd;
    private Action<SandboxAdView>? _closed;
    private int _closeAfter;
    private int _elapsed;

    public SandboxAdFormat Format { get; private set; }
    public string PlacementId { get; private set; } = "";
    /// <summary>The heading to draw; it says plainly that this is a test advertisement.</summary>
    public string Title { get; private set; } = "";
    public int Duration { get; private set; }
    /// <summary>Whole seconds until the end; 0 once watched to the end.</summary>
    public int SecondsLeft { get; private set; }
    public bool CanClose { get; private set; }
    public bool WatchedToEnd { get; private set; }
    public bool IsClosed { get; private set; }

    internal void Begin(SandboxAdFormat format, string placementId, string title, int seconds, int closeAfterSeconds,
        Action<SandboxAdView> watchedToEnd, Action<SandboxAdView> closed)
    {
        Format = format;
        PlacementId = placementId;
        Title = title;
        Duration = Math.Max(1, seconds);
        SecondsLeft = Duration;
        _closeAfter = Math.Max(0, closeAfterSeconds);
        CanClose = _closeAfter == 0;
        _watchedToEnd = watchedToEnd;
        _closed = closed;
        ScheduleRepeating(Tick, 1f, 1f);
    }

    /// <summary>Ends the countdown now as if the whole ad was watched (a rewarded video grants its reward). False when already ended or closed.</summary>
    public bool FinishWatching()
    {
        if (WatchedToEnd || IsClosed) return false;
        WatchedToEnd = true;
        SecondsLeft = 0;
        if (!CanClose) Markers.Emit("ad-closable");
        CanClose = true;
        CancelScheduledCalls();
        _watchedToEnd?.Invoke(this);
        Markers.Emit("ad-watched");
        return true;
    }

    /// <summary>The close button: closes the ad when <see cref="CanClose"/>, ignored (false) before that or once closed.</summary>
    public bool Close()
    {
        if (!CanClose || IsClosed) return false;
        IsClosed = true;
        CancelScheduledCalls();
        _closed?.Invoke(this);
        Markers.Emit("ad-closed"); // once the game has heard of it
        Destroy(SceneObject);
        return true;
    }

    // Taken away without its close button (the game quitting, say): it counts as closed, so the network can show the next ad.
    protected override void OnDestroy()
    {
        if (IsClosed) return;
        IsClosed = true;
        _closed?.Invoke(this);
    }

    private void Tick()
    {
        _elapsed++;
        SecondsLeft = Math.Max(0, Duration - _elapsed);
        if (_elapsed >= _closeAfter && !CanClose)
        {
            CanClose = true;
            Markers.Emit("ad-closable");
        }
        if (SecondsLeft == 0) FinishWatching();
    }
}
