/*
 * Runs a coroutine as a stack of enumerators, the innermost on top. Step advances the top one
 * until it yields a wait and records that wait in ResumeAt, WaitingOn or AtEndOfFrame.
 * RoutineRunner asks Ready before stepping again in its frame pass, and steps end-of-frame waiters
 * in a pass of their own.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A running routine. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new(2);
    internal double ResumeAt;
    internal object? WaitingOn;
    internal bool AtEndOfFrame;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }
    bool IWait.KeepWaiting => !IsDone;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        WaitingOn = null;
        Owner?.Routines?.Remove(this);
    }

    /// <summary>Whether the current wait is over.</summary>
    internal bool Ready(double now)
    {
        switch (WaitingOn)
        {
            case null: return now >= ResumeAt;
            case IWait w: return !w.KeepWaiting;
            // A failed or cancelled task also counts as completed, so the routine resumes without
            // seeing the exception.
            case Task t: return t.IsCompleted;
            default: return true;
        }
    }

    /// <summary>Advances until the next real wait. Runs on the main thread.</summary>
    internal void Step(double now)
    {
        WaitingOn = null;
        AtEndOfFrame = false;
        ResumeAt = double.NegativeInfinity;
        while (!IsDone && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Runtime.LogException(Owner, $"routine {top.GetType().Name}", ex);
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it get no chance to catch it.
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext, which cleared the stack.
            if (IsDone) return;
            // The enumerator below goes on in this same step, so returning from a nested one costs
            // no frame.
            if (!moved) { _stack.Pop(); continue; }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    ResumeAt = NextFrame(now);
                    return;
                case WaitSeconds s:
                    // At now = 10, a wait of 0.5 is due at 10.5; zero or less means the next
                    // frame.
                    ResumeAt = now + Math.Max(0f, s.Duration);
                    if (s.Duration <= 0) ResumeAt = NextFrame(now);
                    return;
                case WaitEndOfFrame:
                    AtEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine r when !r.IsDone:
                    WaitingOn = r;
                    return;
                case IWait w when w.KeepWaiting:
                    WaitingOn = w;
                    return;
                case Task t when !t.IsCompleted:
                    WaitingOn = t;
                    return;
                default:
                    // Finished waits and unknown values resume next frame.
                    ResumeAt = NextFrame(now);
                    return;
            }
        }
        if (!IsDone) Stop();
    }

    // The smallest time after now: due on any later frame that advances the clock.
    private static double NextFrame(double now) => Math.BitIncrement(now);
}
