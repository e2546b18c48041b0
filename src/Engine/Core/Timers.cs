namespace Engine.Core;

/// <summary>
/// The timer utility: call a callback once after a delay through a cancellable handle.
/// Timers fire in the frame's scheduled-call phase, after scheduled calls; a timer with an owner is dropped when the owner is destroyed.
/// </summary>
public static class Timers
{
    public static TimerHandle After(float seconds, Action callback, Behaviour? owner = null) =>
        Runtime.Current.TimerQueue.Add(seconds, callback, owner);
}
