using System.Collections;
using Engine.Rendering;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Tweens;

namespace Engine.Tests.Core;

/// <summary>
/// Components reach their own object's engine, whichever engine is current; the engine belongs to one thread at a time
/// (debug builds check), and a worker uses it only once it was handed over.
/// </summary>
public class RuntimeOwnershipTests
{
    private sealed class Counter : Behaviour
    {
        public int Calls;
        public void Count() => Calls++;

        public IEnumerator EveryFrame()
        {
            while (true) { Calls++; yield return null; }
        }
    }

    [Fact]
    public void A_flow_with_no_engine_of_its_own_does_not_borrow_a_headless_engine_of_another_flow()
    {
        // a test beside this one: its engine lives on its own thread, with its own log capture
        var beside = new MemoryLogSink();
        using var built = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        Runtime? other = null;
        var thread = new Thread(() =>
        {
            using var host = new HeadlessHost(TestOptions.Create());
            host.Runtime.AddLogSink(beside);
            other = host.Runtime;
            built.Set();
            done.Wait(TimeSpan.FromSeconds(30));
        });
        thread.Start();
        try
        {
            Assert.True(built.Wait(TimeSpan.FromSeconds(30)), "the other engine was built");
            Assert.False(Runtime.HasCurrent && ReferenceEquals(Runtime.Current, other), "this flow borrowed the other flow's engine");
            Log.Error("logged where no engine runs");
            Assert.DoesNotContain(beside.Lines, l => l.Message == "logged where no engine runs");
        }
        finally
        {
            done.Set();
            thread.Join();
        }
    }

    [Fact]
    public void An_objects_calls_routines_tweens_switches_and_destruction_go_to_its_own_engine_while_another_is_current()
    {
        using var a = new HeadlessHost(TestOptions.Create());
        var obj = new SceneObject("of a");
        var counter = obj.AddComponent<Counter>();
        var child = new SceneObject("child of a", obj);
        a.Step();

        using var b = new HeadlessHost(TestOptions.Create()); // current from here on
        Assert.Same(a.Runtime, child.Runtime);
        var late = new SceneObject("late child", obj);
        Assert.Same(a.Runtime, late.Runtime);

        counter.ScheduleCall(counter.Count, 0f);
        counter.StartRoutine(counter.EveryFrame());
        int afterStart = counter.Calls;
        Tween tween = obj.Transform.TweenLocalX(5f, 0.1f);
        counter.Enabled = false;
        counter.Enabled = true;

        b.StepFrames(5);
        Assert.Equal(afterStart, counter.Calls); // nothing of a's ran in b's frames
        Assert.Equal(0f, obj.Transform.LocalPosition.X);

        a.StepFrames(5);
        Assert.True(counter.Calls >= afterStart + 5, "the call and the routine ran in a's frames");
        Assert.True(tween.IsComplete);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);

        SceneObject.Destroy(obj);
        b.Step();
        Assert.False(obj.IsDestroyed);
        a.Step();
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_copy_joins_the_engine_of_its_parent_or_else_of_its_original()
    {
        using var a = new HeadlessHost(TestOptions.Create());
        var original = new SceneObject("original");
        original.AddComponent<Counter>();
        using var b = new HeadlessHost(TestOptions.Create());
        var parentInB = new SceneObject("parent in b");

        Assert.Same(a.Runtime, SceneObject.Instantiate(original).Runtime);
        Assert.Same(b.Runtime, SceneObject.Instantiate(original, parentInB.Transform).Runtime);
    }

#if DEBUG
    [Fact]
    public void A_worker_that_was_not_handed_the_engine_is_stopped()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        var obj = new SceneObject("main's");
        var counter = obj.AddComponent<Counter>();
        var failures = new List<Exception>();
        RunOnWorker(() => failures.Add(Assert.Throws<InvalidOperationException>(() => new SceneObject("worker's"))));
        RunOnWorker(() => failures.Add(Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Counter>())));
        RunOnWorker(() => failures.Add(Assert.Throws<InvalidOperationException>(() => counter.Enabled = false)));
        RunOnWorker(() => failures.Add(Assert.Throws<InvalidOperationException>(() => SceneObject.Destroy(obj))));
        RunOnWorker(() => failures.Add(Assert.Throws<InvalidOperationException>(() => host.Step())));
        Assert.Equal(5, failures.Count);
        Assert.All(failures, f => Assert.Contains("handed over", f.Message, StringComparison.Ordinal));
        Assert.True(counter.Enabled);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void The_engine_handed_to_a_builder_is_its_alone_until_the_main_thread_takes_it_back()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        SceneObject? built = null;
        using (EngineHandOver handOver = host.Runtime.HandOver())
        {
            Assert.Throws<InvalidOperationException>(() => new SceneObject("too early")); // handed over: not the main thread's now
            RunOnWorker(() =>
            {
                using (handOver.Take()) built = new SceneObject("built on the worker");
                Assert.Throws<InvalidOperationException>(() => new SceneObject("after the builder let go"));
            });
            Assert.Throws<InvalidOperationException>(() => host.Step());
        }
        Assert.NotNull(built);
        host.Step();
        var again = new SceneObject("main's again");
        Assert.Same(host.Runtime, again.Runtime);
    }
#endif

    [Fact]
    public void An_engines_log_sinks_hear_its_own_flow_of_work_and_not_a_thread_outside_it()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        var heard = new MemoryLogSink();
        host.Runtime.AddLogSink(heard);
        Log.Info("from the test");
        RunOnWorker(() => Log.Info("from work the test started"));
        var stranger = new Thread(() => Log.Info("from a stranger"));
        stranger.UnsafeStart(); // without this flow's context: a thread the engine's owner did not start
        Assert.True(stranger.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(["from the test", "from work the test started"], heard.Lines.Select(l => l.Message));
    }

    [Fact]
    public void The_shared_particle_texture_is_made_once_for_every_thread()
    {
        var seen = new Texture?[16];
        using var start = new Barrier(seen.Length);
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
        {
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            seen[i] = ParticleTextures.SoftDot;
        });
        Assert.All(seen, t => Assert.Same(seen[0], t));
    }

    [Fact]
    public void A_thread_started_outside_the_engines_flow_finds_it_current_while_it_holds_it_and_not_after()
    {
        using var host = new HeadlessHost(TestOptions.Create());
        var heard = new MemoryLogSink();
        host.Runtime.AddLogSink(heard);
        Runtime? during = null, after = host.Runtime;
        SceneObject? built = null;
        using (EngineHandOver handOver = host.Runtime.HandOver())
        {
            Exception? failure = null;
            // a builder begun before any thread made the engine current: it carries no engine in its flow
            var builder = new Thread(() =>
            {
                try
                {
                    using (handOver.Take())
                    {
                        during = Runtime.FlowCurrent;
                        built = new SceneObject("built");
                        Log.Info("from the builder");
                    }
                    after = Runtime.FlowCurrent;
                }
                catch (Exception ex) { failure = ex; }
            });
            builder.UnsafeStart();
            Assert.True(builder.Join(TimeSpan.FromSeconds(30)), "the builder did not finish");
            Assert.Null(failure);
        }
        Assert.Same(host.Runtime, during);
        Assert.Same(host.Runtime, built!.Runtime);
        Assert.Null(after);
        Assert.True(heard.Contains("from the builder"));
    }

    private static void RunOnWorker(Action action)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { action(); }
            catch (Exception ex) { failure = ex; }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the worker did not finish");
        if (failure is not null) throw new Xunit.Sdk.XunitException("on the worker: " + failure);
    }
}
