using Engine.Core;
using Engine.Platform;
using Engine.Storage;

namespace Firecracker.Desktop;

/// <summary>
/// The first scene, built asleep on a thread of its own from the moment the engine is ready, while the main thread still makes
/// the window and its graphics device. Until the first frame the engine is handed over and only the builder touches it. The
/// preference store may still be opening: a builder that reads it waits for it. Told what to do first (<see cref="WakeAhead"/>:
/// join the sound device), the builder also wakes the scene (its objects' OnCreate and OnEnable, with continuations they await
/// sent to the main thread), so that the main thread finds it awake; else the scene wakes on the main thread, as the window
/// host wakes a sleeping one. OnStart and everything after stay the main thread's.
/// </summary>
internal sealed class FirstSceneBuild
{
    private readonly Runtime _runtime;
    private readonly EngineHandOver _handOver;
    private readonly Lazy<IPreferenceStore?> _store;
    private readonly Task<SqlitePreferenceStore> _opening;
    private readonly string _dataDir;
    private readonly Task<IDisposable?> _building;
    // what the builder does before it wakes the scene itself; null: it leaves the scene asleep for the main thread
    private readonly TaskCompletionSource<Action?> _wake = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Begins the build. Call it on the thread that owns <paramref name="runtime"/> (the one that made it), before anything else
    /// could use it: from here on it is the builder's until <see cref="Finish"/> or <see cref="Abandon"/> on the main thread.
    /// </summary>
    public FirstSceneBuild(Runtime runtime, string scene, Task<SqlitePreferenceStore> opening, FileLogSink fileLog, string dataDir)
    {
        _runtime = runtime;
        _opening = opening;
        _dataDir = dataDir;
        _store = new Lazy<IPreferenceStore?>(() =>
        {
            try { return opening.GetAwaiter().GetResult(); }
            catch (Exception ex)
            {
                fileLog.Write(LogLevel.Error, ex.ToString());
                return null;
            }
        });
        _handOver = runtime.HandOver();
        // a thread of its own: the build is the longest path to the first frame, and in the pool it would queue behind the
        // read-ahead, the store's opening and the sound device's (on a machine of few cores, for tens of milliseconds)
        _building = Task.Factory.StartNew<IDisposable?>(() =>
        {
            using IDisposable held = _handOver.Take();
            StartupTrace.Mark("first scene build begins");
            runtime.Prefs = new OpeningPreferenceStore(() => TakeStore() ?? throw new StoreUnavailableException(StoreError()));
            IDisposable sleeping = runtime.Scenes.BuildAsleep(scene);
            Volatile.Write(ref _built, true);
            StartupTrace.Mark("first scene build ends");
            if (_wake.Task.GetAwaiter().GetResult() is not Action beforeWaking) return sleeping;
            beforeWaking();
            SynchronizationContext? previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(runtime.SynchronizationContext);
            try { sleeping.Dispose(); }
            finally { SynchronizationContext.SetSynchronizationContext(previous); }
            StartupTrace.Mark("first scene woken by its builder");
            return null;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// On the main thread, once the start will run: the builder runs <paramref name="beforeWaking"/> (holding the engine) once
    /// the scene is built and then wakes it, rather than leave that to the main thread's first frame. No effect once the main
    /// thread has asked for the scene (<see cref="Finish"/>) or given it up.
    /// </summary>
    public void WakeAhead(Action beforeWaking) => _wake.TrySetResult(beforeWaking);

    /// <summary>
    /// Whether the build has ended (<see cref="Finish"/> would wait for the scene's waking at most, a few milliseconds, or not
    /// at all where it ended in failure).
    /// </summary>
    public bool IsBuilt => Volatile.Read(ref _built) || _building.IsCompleted;

    private bool _built;

    /// <summary>The opened store, or null (its error written to the log file) when it could not open.</summary>
    public IPreferenceStore? TakeStore() => _store.Value;

    public string StoreError() => $"cannot open the preference store in '{_dataDir}' ({_opening.Exception?.GetBaseException().Message})";

    /// <summary>
    /// On the main thread, once the graphics device exists: waits for the build, takes the engine back and gives it the store;
    /// answers the sleeping scene, or null where the builder woke it. The builder's failure, or a store that did not open, comes
    /// out of this call.
    /// </summary>
    public IDisposable? Finish()
    {
        _wake.TrySetResult(null); // not told to wake it: the scene is answered asleep
        IDisposable? sleeping;
        try { sleeping = _building.GetAwaiter().GetResult(); }
        finally { _handOver.Dispose(); }
        _runtime.Prefs = TakeStore() ?? throw new StoreUnavailableException(StoreError());
        return sleeping;
    }

    /// <summary>On the main thread, for a start that ends before its first frame: lets the builder finish and takes the engine back.</summary>
    public void Abandon()
    {
        _wake.TrySetResult(null);
        try { _building.Wait(); }
        catch (AggregateException) { /* the start is over anyway */ }
        _handOver.Dispose();
    }
}

/// <summary>The preference store did not open: the start ends with this message.</summary>
internal sealed class StoreUnavailableException(string message) : Exception(message);
