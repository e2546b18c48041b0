/*
 * Pins down how EventManager registers, removes and dispatches handlers by event name. Tests
 * register Recorder handlers that add a label to the shared _calls list, push an event, and
 * compare the list, so it shows both which handlers ran and in what order. Together they require
 * synchronous dispatch in registration order, over the handlers present when the push began.
 * Subscriber covers the same bus driven by a component's enable and disable.
 */
using Engine.Core;
using NudoEvent;

namespace Firecracker.Tests.Core;

public class EventManagerTests : GameTest
{
    private readonly List<string> _calls = new();
    private EventManager Bus => EventManager.Instance;

    private sealed class Recorder(List<string> calls, string label)
    {
        /// <summary>
        /// Delegates are equal when target and method match, so r.On written twice names the same
        /// handler, while two Recorders give different ones.
        /// </summary>
        public void On(object? sender, Event e) => calls.Add(label);
    }

    /// <summary>Subscribes while enabled, as the language buttons do.</summary>
    public sealed class Subscriber : Behaviour
    {
        public int Calls;
        private void OnLanguageChange(object? sender, Event e) => Calls++;
        /// <summary>
        /// Registering on enable and removing on disable must stay paired, or a component enabled
        /// again would be called twice per push.
        /// </summary>
        protected override void OnEnable() => EventManager.Instance.Register(UConst.Event_LanguageChanage, OnLanguageChange);
        protected override void OnDisable() => EventManager.Instance.UnRegister(UConst.Event_LanguageChanage, OnLanguageChange);
    }

    [Fact]
    public void A_handler_gets_the_sender_and_a_record_of_the_push()
    {
        Event? got = null;
        object? from = null;
        Bus.Register("x", (s, e) => { from = s; got = e; });
        object sender = new();

        Bus.PushEvent("x", sender, [1, "two"]);

        Assert.Same(sender, from);
        Assert.NotNull(got);
        Assert.Equal("x", got.type);
        Assert.Same(sender, got.obj);
        Assert.Equal([1, "two"], got.eventArgs.args!);
    }

    [Fact]
    public void Enabled_disabled_and_enabled_again_gets_one_call_per_push()
    {
        Subscriber sub = new SceneObject("button").AddComponent<Subscriber>();
        sub.Enabled = false;
        sub.Enabled = true;

        // Pushes the literal name, so the test also fails if the constant used by Subscriber
        // changes its value.
        Bus.PushEvent("language_change", null, null);

        Assert.Equal(1, sub.Calls);
        sub.Enabled = false;
        Bus.PushEvent("language_change", null, null);
        Assert.Equal(1, sub.Calls);
    }

    [Fact]
    public void Registered_twice_runs_twice_and_one_unregister_leaves_one()
    {
        var r = new Recorder(_calls, "r");
        Bus.Register("x", r.On);
        Bus.Register("x", r.On);
        Bus.PushEvent("x", null, null);
        Assert.Equal(2, _calls.Count);

        Bus.UnRegister("x", r.On); // a handler built afresh from the same object and method
        _calls.Clear();
        Bus.PushEvent("x", null, null);

        Assert.Equal(["r"], _calls);
    }

    [Fact]
    public void Unregister_removes_the_last_occurrence()
    {
        var a = new Recorder(_calls, "a");
        var b = new Recorder(_calls, "b");
        Bus.Register("x", a.On);
        Bus.Register("x", b.On);
        Bus.Register("x", a.On);

        // The list goes from a, b, a to a, b. Removing the first match instead would leave b, a.
        Bus.UnRegister("x", a.On);
        Bus.PushEvent("x", null, null);

        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void A_handler_that_unregisters_itself_runs_for_this_push_and_not_the_next()
    {
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unregisters.
        EventManager.EventHandler? self = null;
        self = (_, _) => { _calls.Add("self"); Bus.UnRegister("x", self!); };
        Bus.Register("x", self);
        Bus.Register("x", new Recorder(_calls, "after").On);

        Bus.PushEvent("x", null, null);
        Bus.PushEvent("x", null, null);

        // The first push runs both handlers even though one removes itself on the way, and the
        // second runs the remaining one.
        Assert.Equal(["self", "after", "after"], _calls);
    }

    [Fact]
    public void A_handler_registered_during_a_push_runs_from_the_next_push()
    {
        var late = new Recorder(_calls, "late");
        // The handler registers late.On again on every push. The second push therefore adds
        // another copy, which does not run until a third.
        Bus.Register("x", (_, _) => { _calls.Add("first"); Bus.Register("x", late.On); });

        Bus.PushEvent("x", null, null);
        Assert.Equal(["first"], _calls);

        Bus.PushEvent("x", null, null);
        Assert.Equal(["first", "first", "late"], _calls);
    }

    [Fact]
    public void A_push_inside_a_handler_is_dispatched_completely_before_the_next_handler()
    {
        Bus.Register("outer", (_, _) => { _calls.Add("outer1"); Bus.PushEvent("inner", null, null); });
        Bus.Register("outer", new Recorder(_calls, "outer2").On);
        Bus.Register("inner", new Recorder(_calls, "inner1").On);
        Bus.Register("inner", new Recorder(_calls, "inner2").On);

        Bus.PushEvent("outer", null, null);

        // The inner handlers come between the two outer ones, so a nested push is neither queued
        // nor put off.
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], _calls);
    }

    [Fact]
    public void A_name_whose_last_handler_left_stays_with_an_empty_list_and_can_start_again()
    {
        var r = new Recorder(_calls, "r");
        Bus.Register("x", r.On);
        Bus.UnRegister("x", r.On);

        // Removing the last handler keeps the name, unlike Release, which drops the entry too.
        Assert.True(Bus.HasEntry("x"));
        Assert.Equal(0, Bus.HandlerCount("x"));
        Bus.PushEvent("x", null, null);
        Assert.Empty(_calls);

        Bus.Register("x", new Recorder(_calls, "again").On);
        Bus.PushEvent("x", null, null);
        Assert.Equal(["again"], _calls);
        Assert.Equal(1, Bus.HandlerCount("x"));
    }

    [Fact]
    public void A_throwing_handler_ends_the_push_and_the_error_reaches_the_caller()
    {
        Bus.Register("x", new Recorder(_calls, "before").On);
        Bus.Register("x", (_, _) => throw new InvalidOperationException("handler broke"));
        Bus.Register("x", new Recorder(_calls, "after").On);

        // The exception arrives unwrapped, and the handler registered after the throwing one does
        // not run.
        var ex = Assert.Throws<InvalidOperationException>(() => Bus.PushEvent("x", null, null));

        Assert.Equal("handler broke", ex.Message);
        Assert.Equal(["before"], _calls);
    }

    [Fact]
    public void Unknown_names_and_handlers_change_nothing()
    {
        var r = new Recorder(_calls, "r");
        Bus.PushEvent("nobody", null, null);
        Bus.UnRegister("never", r.On);
        Bus.Register("x", r.On);
        // Same method but another Recorder as target, so nothing matches and r.On stays
        // registered.
        Bus.UnRegister("x", new Recorder(_calls, "other").On);

        Bus.PushEvent("x", null, null);

        // Neither pushing nor unregistering an unknown name creates an entry for it.
        Assert.False(Bus.HasEntry("nobody"));
        Assert.False(Bus.HasEntry("never"));
        Assert.Equal(["r"], _calls);
    }

    [Fact]
    public void Release_forgets_every_name_and_Init_answers_true()
    {
        Bus.Register("x", new Recorder(_calls, "r").On);
        Assert.True(Bus.Init());

        Bus.Release();
        Bus.PushEvent("x", null, null);

        Assert.False(Bus.HasEntry("x"));
        Assert.Empty(_calls);
    }
}
