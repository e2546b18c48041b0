namespace Engine.Core;

/// <summary>Sends awaited continuations back to the engine's main thread.</summary>
internal sealed class MainThreadSynchronizationContext(Runtime runtime) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => runtime.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == runtime.MainThread) d(state);
        else throw new InvalidOperationException("synchronous sends to the main thread are not supported");
    }

    public override SynchronizationContext CreateCopy() => this;
}
