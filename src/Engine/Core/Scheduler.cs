namespace Engine.Core;

internal sealed class ScheduledCall
{
    public Behaviour Owner = null!;
    public Action Method = null!;
    public double Due;
    public float Repeat;
    public long Sequence;
    public bool Cancelled;
}

/// <summary>The pending scheduled calls of all behaviours, fired in order of due time, then of scheduling.</summary>
internal sealed class Scheduler
{
    private readonly Runtime _runtime;
    private readonly List<ScheduledCall> _pending = new();
    private readonly List<ScheduledCall> _due = new();
    private readonly Stack<ScheduledCall> _free = new();
    private long _sequence;

    public Scheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _pending.Count;

    public void Add(Behaviour owner, Action method, float seconds, float repeat)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroyedFlag) return;
        // entries are reused, so a behaviour that keeps rescheduling itself allocates nothing per frame
        ScheduledCall call = _free.Count > 0 ? _free.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Method = method;
        call.Due = _runtime.Clock.Now + Math.Max(0f, seconds);
        call.Repeat = repeat;
        call.Sequence = _sequence++;
        call.Cancelled = false;
        (owner.ScheduledCalls ??= new List<ScheduledCall>()).Add(call);
        _pending.Add(call);
    }

    public void RunDue()
    {
        double now = _runtime.Clock.Now;
        _due.Clear();
        foreach (ScheduledCall c in _pending)
            if (!c.Cancelled && c.Due <= now) _due.Add(c);
        if (_due.Count == 0)
        {
            Compact();
            return;
        }
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (ScheduledCall c in _due)
        {
            if (c.Cancelled || c.Owner.IsDestroyedFlag) { c.Cancelled = true; continue; }
            if (c.Repeat > 0)
            {
                c.Due += c.Repeat;
                if (c.Due <= now) c.Due = now + c.Repeat;
            }
            else
            {
                c.Cancelled = true;
                c.Owner.ScheduledCalls?.Remove(c);
            }
            try { c.Method(); }
            catch (Exception ex) { Runtime.LogException(c.Owner, c.Method.Method.Name, ex); }
        }
        _due.Clear();
        Compact();
    }

    /// <summary>Drops the cancelled and fired entries and keeps them for reuse.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            ScheduledCall c = _pending[i];
            if (!c.Cancelled) { _pending[kept++] = c; continue; }
            c.Owner.ScheduledCalls?.Remove(c);
            c.Owner = null!;
            c.Method = null!;
            _free.Push(c);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    public void Drop(Behaviour owner)
    {
        if (owner.ScheduledCalls is null) return;
        foreach (ScheduledCall c in owner.ScheduledCalls) c.Cancelled = true;
        owner.ScheduledCalls.Clear();
    }
}
