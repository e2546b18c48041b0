namespace Engine.Core;

/// <summary>A pending timer callback. Cancel it, or ask whether it has fired.</summary>
public sealed class TimerHandle
{
    private readonly EngineClock _clock;

    internal TimerHandle(EngineClock clock, double due, float duration, Action callback, Behaviour? owner)
    {
        _clock = clock;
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
    public float Remaining => IsPending ? (float)Math.Max(0, Due - _clock.Now) : 0f;

    public void Cancel() => IsCancelled = !IsDone || IsCancelled;
}
