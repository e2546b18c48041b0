using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield and wait on.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

public static class Wait
{
    /// <summary>Resume on the first frame at least this many seconds of game time later.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in this frame's end-of-frame phase, after late updates and before destruction and drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}

public sealed class WaitEndOfFrame;

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}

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
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved) { _stack.Pop(); continue; }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    ResumeAt = NextFrame(now);
                    return;
                case WaitSeconds s:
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

/// <summary>Every running routine, resumed in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    private bool _inEndOfFramePhase;

    public RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner is not null) (owner.Routines ??= new List<Routine>()).Add(r);
        _running.Add(r);
        r.Step(_runtime.Clock.Now);
        if (r.AtEndOfFrame && _inEndOfFramePhase) r.AtEndOfFrame = false; // started at end of frame: waits for the next one
        return r;
    }

    /// <summary>Resumes the routines whose wait is over (not those waiting for the end of the frame).</summary>
    public void RunFrame()
    {
        double now = _runtime.Clock.Now;
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (r.IsDone || r.AtEndOfFrame) continue;
            if (r.Ready(now)) r.Step(now);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    public void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (Routine r in _running)
            if (!r.IsDone && r.AtEndOfFrame) _endOfFrame.Add(r);
        _inEndOfFramePhase = true;
        double now = _runtime.Clock.Now;
        foreach (Routine r in _endOfFrame)
        {
            if (r.IsDone) continue;
            r.Step(now);
            // a routine that yields the end of frame again waits for the next frame's end
        }
        _inEndOfFramePhase = false;
        _endOfFrame.Clear();
        _running.RemoveAll(static r => r.IsDone);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        if (owner.Routines is null || owner.Routines.Count == 0) return;
        foreach (Routine r in owner.Routines.ToArray()) r.Stop();
        owner.Routines.Clear();
    }
}
