namespace Engine;

/// <summary>A pending timer callback. Cancel it, or ask whether it has fired.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(double due, float duration, Action callback, Behaviour? owner)
    {
        Due = due;
        Duration = duration;
        Callback = callback;
        Owner = owner;
    }

    internal double Due;
    internal readonly Action Callback;
    internal readonly Behaviour? Owner;

    public float Duration { get; }
    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; private set; }
    public bool IsPending => !IsDone && !IsCancelled;

    /// <summary>Seconds left before it fires (0 once fired or cancelled).</summary>
    public float Remaining => IsPending ? (float)Math.Max(0, Due - Runtime.Current.Clock.Now) : 0f;

    public void Cancel() => IsCancelled = !IsDone || IsCancelled;
}

/// <summary>
/// The timer utility: call a callback once after a delay through a cancellable handle.
/// Timers fire in the frame's scheduled-call phase, after scheduled calls; a timer with an owner is dropped when the owner is destroyed.
/// </summary>
public static class Timers
{
    public static TimerHandle After(float seconds, Action callback, Behaviour? owner = null) =>
        Runtime.Current.TimerQueue.Add(seconds, callback, owner);
}

internal sealed class TimerQueue
{
    private readonly Runtime _runtime;
    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _due = new();

    public TimerQueue(Runtime runtime) => _runtime = runtime;

    public int Count => _timers.Count;

    public TimerHandle Add(float seconds, Action callback, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new TimerHandle(_runtime.Clock.Now + Math.Max(0, seconds), seconds, callback, owner);
        _timers.Add(t);
        return t;
    }

    public void RunDue()
    {
        if (_timers.Count == 0) return;
        double now = _runtime.Clock.Now;
        _due.Clear();
        foreach (TimerHandle t in _timers)
            if (t.IsPending && t.Due <= now) _due.Add(t);
        foreach (TimerHandle t in _due)
        {
            if (!t.IsPending) continue;
            if (t.Owner is { IsDestroyedFlag: true }) { t.Cancel(); continue; }
            t.IsDone = true;
            try { t.Callback(); }
            catch (Exception ex) { Runtime.LogException(t.Owner, "timer callback", ex); }
        }
        _due.Clear();
        _timers.RemoveAll(static t => !t.IsPending);
    }
}
