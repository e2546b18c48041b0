using System.Collections;

namespace Engine;

/// <summary>
/// Scheduled calls and routines belong to the behaviour that started them and die with it.
/// <para>Rules for objects that are not running:</para>
/// <list type="bullet">
/// <item>A scheduled call fires whether or not its behaviour is enabled or its object active; it is dropped when the behaviour is destroyed.</item>
/// <item>A routine keeps running while its behaviour is disabled; it is stopped when its object leaves the active hierarchy or is destroyed,
/// and a disabled-then-reactivated object does not resume it.</item>
/// <item>A routine cannot be started on an object that is not active in the hierarchy: the attempt is logged and gives none.</item>
/// </list>
/// </summary>
public abstract partial class Behaviour
{
    internal List<ScheduledCall>? ScheduledCalls;
    internal List<Routine>? Routines;

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/>, on the main thread, in the frame's scheduled-call phase.</summary>
    public void ScheduleCall(Action method, float seconds) => Runtime.Current.Scheduler.Add(this, method, seconds, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> and then every <paramref name="repeatSeconds"/>.</summary>
    public void ScheduleRepeating(Action method, float seconds, float repeatSeconds) =>
        Runtime.Current.Scheduler.Add(this, method, seconds, Math.Max(repeatSeconds, 0.0001f));

    /// <summary>Whether any call of this behaviour is pending.</summary>
    public bool IsCallScheduled() => ScheduledCalls is { Count: > 0 } list && list.Exists(c => !c.Cancelled);

    /// <summary>Whether a call of <paramref name="method"/> (same target, same method) is pending.</summary>
    public bool IsCallScheduled(Action method) => ScheduledCalls is { Count: > 0 } list && list.Exists(c => !c.Cancelled && c.Method == method);

    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelScheduledCalls()
    {
        if (ScheduledCalls is null) return;
        foreach (ScheduledCall c in ScheduledCalls) c.Cancelled = true;
        ScheduledCalls.Clear();
    }

    /// <summary>Cancels the pending calls of one method.</summary>
    public void CancelScheduledCalls(Action method)
    {
        if (ScheduledCalls is null) return;
        foreach (ScheduledCall c in ScheduledCalls)
            if (c.Method == method) c.Cancelled = true;
        ScheduledCalls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>
    /// Runs the iterator at once up to its first yield, then resumes it each frame as its yields allow
    /// (<c>null</c>: next frame; <see cref="Wait.Seconds"/>; <see cref="Wait.EndOfFrame"/>; another iterator or routine: when it ends;
    /// a <see cref="Task"/>: when it completes; an <see cref="IWait"/>: when it stops waiting).
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (SceneObjectOrNull is not { ActiveInHierarchy: true } || IsDestroyedFlag)
        {
            Log.Error($"Routine {routine.GetType().Name} could not be started because '{Name}' is not active");
            return null;
        }
        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (Routine r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }
}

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
