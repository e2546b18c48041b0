using System.Diagnostics;

namespace Engine.Core;

public sealed partial class Runtime
{
    private EngineHandOver? _handOver;

    /// <summary>The thread that may use the engine now: the main thread, or the one it handed the engine to.</summary>
    public int OwnerThread => _handOver is { } h ? h.Holder : MainThread;

    /// <summary>
    /// Gives the engine away from the main thread, for a host that builds its first scene on a worker while its window opens.
    /// Until the answer is disposed (on the main thread, once the worker is done) only the thread that called
    /// <see cref="EngineHandOver.Take"/> may use it.
    /// </summary>
    public EngineHandOver HandOver()
    {
        CheckThread("HandOver");
        if (_handOver is not null) throw new InvalidOperationException("the engine is already handed over");
        return _handOver = new EngineHandOver(this);
    }

    internal void EndHandOver(EngineHandOver handOver)
    {
        if (ReferenceEquals(_handOver, handOver)) _handOver = null;
    }

    /// <summary>In debug builds: throws when the calling thread does not own the engine. <paramref name="what"/> names the use.</summary>
    [Conditional("DEBUG")]
    public void CheckThread(string what)
    {
        int owner = OwnerThread;
        int here = Environment.CurrentManagedThreadId;
        if (here != owner)
            throw new InvalidOperationException(
                $"{what} on thread {here}, but the engine belongs to thread {owner}; a worker needs the engine handed over (Runtime.HandOver)");
    }
}

/// <summary>The engine lent by its main thread to one other thread (see <see cref="Runtime.HandOver"/>).</summary>
public sealed class EngineHandOver : IDisposable
{
    private readonly Runtime _runtime;
    private bool _done;

    internal EngineHandOver(Runtime runtime) => _runtime = runtime;

    /// <summary>The thread holding the engine; none (0) before <see cref="Take"/> and after it ended.</summary>
    public int Holder { get; private set; }

    /// <summary>
    /// Called on the receiving thread: it owns the engine until the answer is disposed, on the same thread, and meanwhile the
    /// engine is its flow's current one (a thread started before the main thread made it current finds it too).
    /// </summary>
    public IDisposable Take()
    {
        if (_done) throw new InvalidOperationException("the hand-over has ended");
        if (Holder != 0) throw new InvalidOperationException($"the engine is already held by thread {Holder}");
        Holder = Environment.CurrentManagedThreadId;
        return new Release(this, Runtime.EnterFlow(_runtime));
    }

    /// <summary>On the main thread: takes the engine back.</summary>
    public void Dispose()
    {
        if (_done) return;
        _done = true;
        Holder = 0;
        _runtime.EndHandOver(this);
    }

    private sealed class Release(EngineHandOver owner, Runtime? previousFlow) : IDisposable
    {
        public void Dispose()
        {
            if (owner.Holder != Environment.CurrentManagedThreadId) return;
            owner.Holder = 0;
            Runtime.EnterFlow(previousFlow);
        }
    }
}
