using System.Collections;

namespace Engine.Core;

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
    public void ScheduleCall(Action method, float seconds) => SceneObject.Runtime.Scheduler.Add(this, method, seconds, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="seconds"/> and then every <paramref name="repeatSeconds"/>.</summary>
    public void ScheduleRepeating(Action method, float seconds, float repeatSeconds) =>
        SceneObject.Runtime.Scheduler.Add(this, method, seconds, Math.Max(repeatSeconds, 0.0001f));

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
        return SceneObject.Runtime.Routines.Start(this, routine);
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
