using System.Collections;

namespace Engine.Core;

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
