namespace Engine.Core;

/// <summary>
/// Decides whether a host draws and presents a frame: when anything visible changed since the frame it drew last
/// (<see cref="Runtime.VisualVersion"/>), when the host itself asked for one (<see cref="Invalidate"/>: a new window size, the
/// window shown again), and at least every <see cref="MaxStillSeconds"/> on a still screen. The first frame is always drawn.
/// Main thread.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>A still screen is presented again after this long, so that a window never shows a picture older than that.</summary>
    public const double MaxStillSeconds = 1.0;

    private long _drawnVersion;
    private double _drawnAt;
    private bool _wanted = true;

    /// <summary>The next frame is drawn whatever changed.</summary>
    public void Invalidate() => _wanted = true;

    /// <summary>Whether the frame whose update just ended should be drawn; <paramref name="now"/> in seconds of any steady clock.</summary>
    public bool ShouldDraw(long visualVersion, double now) =>
        _wanted || visualVersion != _drawnVersion || now - _drawnAt >= MaxStillSeconds;

    /// <summary>The frame was drawn showing <paramref name="visualVersion"/>.</summary>
    public void Drew(long visualVersion, double now)
    {
        _drawnVersion = visualVersion;
        _drawnAt = now;
        _wanted = false;
    }
}
