namespace Engine.Core;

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
