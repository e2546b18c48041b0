using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void A_frame_runs_the_callbacks_in_the_documented_order()
    {
        Probe p = BuildProbe("a");
        Assert.Equal(["a:Create", "a:Enable"], Journal);
        Journal.Clear();

        Host.Step(0.02f); // exactly one fixed step
        Assert.Equal(["a:Start", "a:Fixed", "a:Update", "a:Late"], Journal);

        Journal.Clear();
        SceneObject.Destroy(p.SceneObject);
        Assert.Empty(Journal); // destruction waits for the end of the frame
        Host.Step(0.02f);
        Assert.Equal(["a:Fixed", "a:Update", "a:Late", "a:Disable", "a:Destroy"], Journal);
        Assert.True(p.SceneObject.IsDestroyed);
        Assert.False(p);
    }

    [Fact]
    public void Inactive_parents_hold_back_their_children_until_activated_parent_first()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        Probe child = MakeProbe("child", parent);
        Probe grandchild = MakeProbe("grand", child.SceneObject);
        Assert.Empty(Journal);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["child:Create", "child:Enable", "grand:Create", "grand:Enable"], Journal);

        Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["child:Disable", "grand:Disable"], Journal);
        Assert.True(grandchild.SceneObject.ActiveSelf);
        Assert.False(grandchild.SceneObject.ActiveInHierarchy);

        Journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["child:Enable", "grand:Enable"], Journal); // created once only
    }

    [Fact]
    public void Disabled_behaviours_are_created_but_neither_enabled_nor_started_until_enabled()
    {
        Probe p;
        using (Host.Runtime.BuildScope())
        {
            p = MakeProbe("d");
            p.Enabled = false;
        }
        Host.StepFrames(2);
        Assert.Equal(["d:Create"], Journal);

        Journal.Clear();
        p.Enabled = true;
        Host.Step(0.02f);
        Assert.Equal(["d:Enable", "d:Start", "d:Fixed", "d:Update", "d:Late"], Journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_component_and_the_frame_goes_on()
    {
        Probe bad = BuildProbe("bad");
        bad.ThrowInUpdate = true;
        Probe good = BuildProbe("good");
        Host.StepFrames(3);

        Assert.Equal(3, Journal.Count(j => j == "good:Update"));
        Assert.Equal(3, Journal.Count(j => j == "bad:Late"));
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Probe on 'bad'") && l.Message.Contains("boom"));
    }

    [Fact]
    public void Objects_made_during_an_update_wake_at_once_and_start_next_frame()
    {
        Probe spawner = BuildProbe("spawner");
        Probe? spawned = null;
        spawner.OnUpdateAction = () =>
        {
            if (spawned is not null) return;
            spawned = BuildProbe("new");
        };
        Journal.Clear();
        Host.Step(0.01f); // no fixed step yet
        Assert.Equal(["spawner:Start", "spawner:Update", "new:Create", "new:Enable", "spawner:Late"], Journal);

        Journal.Clear();
        Host.Step(0.01f); // the clock reaches the first fixed step
        Assert.Equal(["new:Start", "spawner:Fixed", "new:Fixed", "spawner:Update", "new:Update", "spawner:Late", "new:Late"], Journal);
    }

    [Fact]
    public void Delayed_destruction_happens_at_the_end_of_the_first_frame_past_the_delay()
    {
        Probe p = BuildProbe("late");
        SceneObject.Destroy(p.SceneObject, 0.5f);
        Host.StepSeconds(0.45f);
        Assert.False(p.SceneObject.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(p.SceneObject.IsDestroyed);
        Assert.Contains("late:Destroy", Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        Probe p = BuildProbe("c");
        SceneObject.Destroy(p);
        Host.Step();
        Assert.False(p.SceneObject.IsDestroyed);
        Assert.Null(p.SceneObject.GetComponent<Probe>());
        Assert.Equal(["c:Create", "c:Enable", "c:Start", "c:Update", "c:Late", "c:Disable", "c:Destroy"], Journal.Where(j => !j.EndsWith(":Fixed")));
    }

    [Fact]
    public void Find_by_type_and_name_sees_only_active_objects()
    {
        Probe visible = BuildProbe("visible");
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();

        Assert.Same(visible, SceneObject.FindFirst<Probe>());
        Assert.Single(SceneObject.FindAll<Probe>());
        Assert.Same(visible.SceneObject, SceneObject.Find("visible"));
        Assert.Null(SceneObject.Find("hidden"));
        hidden.SetActive(true);
        Assert.Same(hidden, SceneObject.Find("hidden"));
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_but_keeps_what_survives()
    {
        Host.Runtime.Scenes.Register("one", _ => MakeProbe("s1"));
        Host.Runtime.Scenes.Register("two", _ => MakeProbe("s2"));
        Host.Runtime.Scenes.LoadNow("one");
        Probe keeper = BuildProbe("keeper");
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        Journal.Clear();

        Scenes.Load("two");
        Assert.Empty(Journal); // waits for the end of the frame
        Host.Step(0.01f);

        Assert.Contains("s1:Destroy", Journal);
        Assert.DoesNotContain("keeper:Destroy", Journal);
        Assert.Equal("two", Scenes.Active.Name);
        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.NotNull(SceneObject.Find("s2"));
        Assert.Null(SceneObject.Find("s1"));
    }

    [Fact]
    public void Scene_builders_set_every_value_before_any_component_wakes()
    {
        int seenAtCreate = -1;
        Host.Runtime.Scenes.Register("values", _ =>
        {
            var o = new SceneObject("holder");
            var c = o.AddComponent<ValueProbe>();
            c.Seen = v => seenAtCreate = v;
            c.Value = 42;
        });
        Host.Runtime.Scenes.LoadNow("values");
        Assert.Equal(42, seenAtCreate);
    }

    private sealed class ThreadProbe : Behaviour
    {
        public int CreatedOn = -1;
        protected internal override void OnCreate() => CreatedOn = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void A_scene_built_asleep_on_another_thread_wakes_on_the_main_thread_when_released()
    {
        int main = Environment.CurrentManagedThreadId, builtOn = -1, postedOn = -1;
        ThreadProbe? probe = null;
        Host.Runtime.Scenes.Register("early", _ =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            probe = new SceneObject("early").AddComponent<ThreadProbe>();
            SynchronizationContext.Current!.Post(_ => postedOn = Environment.CurrentManagedThreadId, null);
        });

        IDisposable? built = null;
        using (EngineHandOver handOver = Host.Runtime.HandOver())
        {
            var builder = new Thread(() =>
            {
                using (handOver.Take()) built = Host.Runtime.Scenes.BuildAsleep("early");
            });
            builder.Start();
            builder.Join();
        }
        IDisposable sleeping = built!;

        Assert.NotEqual(main, builtOn);
        Assert.Equal("early", Scenes.Active.Name);
        Assert.Equal(-1, probe!.CreatedOn); // nothing woke on the builder's thread
        Assert.Equal(-1, postedOn);
        Assert.False(LogSink.Contains("Scene loaded: early"));

        sleeping.Dispose();
        Assert.Equal(main, probe.CreatedOn);
        Assert.True(LogSink.Contains("Scene loaded: early"));
        Host.Step();
        Assert.Equal(main, postedOn); // what the builder posted ran in a frame, on the main thread

        sleeping.Dispose(); // a second release wakes nothing twice
        Assert.Single(LogSink.Messages, m => m.Contains("Scene loaded: early", StringComparison.Ordinal));
    }

    [Fact]
    public void A_builder_that_fails_while_asleep_throws_out_of_the_build_and_wakes_nothing()
    {
        ThreadProbe? probe = null;
        Host.Runtime.Scenes.Register("broken", _ =>
        {
            probe = new SceneObject("made").AddComponent<ThreadProbe>();
            throw new InvalidOperationException("no art");
        });
        var ex = Assert.Throws<InvalidOperationException>(() => Host.Runtime.Scenes.BuildAsleep("broken"));
        Assert.Equal("no art", ex.Message);
        Assert.Equal(-1, probe!.CreatedOn);
        Assert.Throws<ArgumentException>(() => Host.Runtime.Scenes.BuildAsleep("never-registered"));
    }

    private sealed class ValueProbe : Behaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected internal override void OnCreate() => Seen?.Invoke(Value);
    }

    [Fact]
    public void A_background_load_is_held_until_released()
    {
        Host.Runtime.Scenes.Register("held", _ => new SceneObject("arrived"));
        SceneLoad op = Scenes.LoadInBackground("held")!;
        op.AllowActivation = false;
        Host.StepFrames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("arrived"));

        op.AllowActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("arrived"));
    }

    [Fact]
    public void Unknown_scene_names_are_logged_not_thrown_by_load()
    {
        Scenes.Load("nowhere");
        Host.Step();
        Assert.True(LogSink.Contains("Scene 'nowhere' is not registered"));
    }
}
