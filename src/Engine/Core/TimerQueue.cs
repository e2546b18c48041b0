namespace Engine.Core;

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
        var t = new TimerHandle(_runtime.Clock, _runtime.Clock.Now + Math.Max(0, seconds), seconds, callback, owner);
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
