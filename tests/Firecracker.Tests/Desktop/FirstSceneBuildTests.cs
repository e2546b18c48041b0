/*
 * Checks on which thread each step of a scene's life runs when FirstSceneBuild creates the scene
 * away from the main thread. The constructor registers a scene whose callback makes one Waking
 * component, and that component records thread ids as its life-cycle methods run. A test calls
 * Begin, perhaps WakeAhead, and then Finish or Abandon before it reads _made, because the
 * builder's thread fills that field. Host.Step then runs a frame on the test's own thread, which
 * counts as the main one.
 */
using Engine.Core;
using Engine.Storage;
using Firecracker.Desktop;

namespace Firecracker.Tests.Desktop;

/// <summary>The first scene built (and, told so, woken) on its builder's thread while the window opens; what runs where, and in what order.</summary>
public sealed class FirstSceneBuildTests : GameTest
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("first-scene-");
    private readonly SqlitePreferenceStore _store;
    private readonly FileLogSink _fileLog;
    private readonly int _main = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Volatile because the callback that sets it can run on the builder's thread while a test
    /// reads it on the main one.
    /// </summary>
    private volatile bool _soundJoined;
    private Waking? _made;

    public FirstSceneBuildTests()
    {
        _store = new SqlitePreferenceStore(_dir.FullName);
        _fileLog = new FileLogSink(Path.Combine(_dir.FullName, "test.log"));
        Host.Runtime.Scenes.Register("first", _ =>
        {
            _made = new SceneObject("made").AddComponent<Waking>();
            // Assigned after AddComponent yet still in time: the scene is built asleep, and
            // OnCreate, which calls this delegate, waits for the wake.
            _made.SoundJoined = () => _soundJoined;
        });
    }

    private FirstSceneBuild Begin() => new(Host.Runtime, "first", Task.FromResult(_store), _fileLog, _dir.FullName);

    [Fact]
    public void Told_to_wake_ahead_the_builder_wakes_the_scene_after_the_sound_and_its_first_frame_stays_the_main_threads()
    {
        FirstSceneBuild building = Begin();
        building.WakeAhead(() =>
        {
            Assert.NotEqual(_main, Environment.CurrentManagedThreadId);
            _soundJoined = true;
        });

        // Finish also marks the point from which _made can be read here.
        Assert.Null(building.Finish()); // nothing left asleep for the window to wake
        Waking made = _made!;
        Assert.NotEqual(_main, made.CreatedOn);
        Assert.Equal(made.CreatedOn, made.EnabledOn);
        Assert.True(made.SoundJoinedWhenCreated, "the scene woke before the sound device was joined");
        Assert.True(made.EngineContextWhenEnabled, "continuations awaited in OnEnable would leave the main thread");
        Assert.True(Logged("Scene loaded: first"));
        Assert.Same(_store, Host.Runtime.Prefs);
        // Still -1 because OnStart and the rest of ContinueLater both wait for a frame, and none
        // has run yet.
        Assert.Equal(-1, made.StartedOn);
        Assert.Equal(-1, made.ContinuedOn);

        Host.Step();
        Assert.Equal(_main, made.StartedOn);
        Assert.Equal(_main, made.ContinuedOn); // what OnEnable awaited went on in a frame, on the main thread
    }

    [Fact]
    public void Not_told_it_answers_the_scene_asleep_and_the_main_thread_wakes_it()
    {
        FirstSceneBuild building = Begin();
        IDisposable sleeping = building.Finish()!;
        Waking made = _made!;
        Assert.Equal(-1, made.CreatedOn);
        Assert.False(Logged("Scene loaded: first"));

        building.WakeAhead(() => _soundJoined = true); // too late: the main thread has the scene
        // Disposing the handle is what wakes the scene, on the calling thread.
        sleeping.Dispose();
        Assert.Equal(_main, made.CreatedOn);
        Assert.False(_soundJoined);
        Host.Step();
        Assert.Equal(_main, made.ContinuedOn);
    }

    [Fact]
    public void A_start_given_up_before_the_builder_was_told_does_not_wait_for_it()
    {
        FirstSceneBuild building = Begin();
        // Abandon gets a thread of its own so that a hang fails the test after ten seconds; as a
        // background thread it cannot keep the process alive.
        var abandoning = new Thread(building.Abandon) { IsBackground = true };
        abandoning.Start();
        Assert.True(abandoning.Join(TimeSpan.FromSeconds(10)), "giving up the start waited for a wake that never comes");
        Assert.Equal(-1, _made!.CreatedOn);
        Assert.Equal(_main, Host.Runtime.OwnerThread);
    }

    public override void Dispose()
    {
        base.Dispose();
        _store.Dispose();
        _fileLog.Dispose();
        // The folder goes last, since the store and the log were opened on paths inside it.
        _dir.Delete(recursive: true);
    }

    private sealed class Waking : Behaviour
    {
        /// <summary>
        /// No managed thread has the id -1, so that value means the step has not run.
        /// </summary>
        public int CreatedOn = -1, EnabledOn = -1, StartedOn = -1, ContinuedOn = -1;
        public bool SoundJoinedWhenCreated, EngineContextWhenEnabled;
        public Func<bool> SoundJoined = () => false;

        protected override void OnCreate()
        {
            CreatedOn = Environment.CurrentManagedThreadId;
            SoundJoinedWhenCreated = SoundJoined();
        }

        protected override void OnEnable()
        {
            EnabledOn = Environment.CurrentManagedThreadId;
            EngineContextWhenEnabled = SynchronizationContext.Current == SceneObject.Runtime.SynchronizationContext;
            _ = ContinueLater();
        }

        private async Task ContinueLater()
        {
            // Yield never completes at once: the rest is posted to the context current in
            // OnEnable, so ContinuedOn shows where that context runs its work.
            await Task.Yield();
            ContinuedOn = Environment.CurrentManagedThreadId;
        }

        protected override void OnStart() => StartedOn = Environment.CurrentManagedThreadId;
    }
}
