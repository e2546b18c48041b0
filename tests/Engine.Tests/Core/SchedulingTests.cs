/*
 * Tests the ways to run code later: scheduled calls, routines, timers and awaited tasks. Small
 * behaviours write what ran, and when, into a list, and each test steps the headless host and
 * compares that list. Nothing advances between steps, so the expected entries follow from the
 * number of frames stepped. The awaited task is the exception: it depends on real time and needs a
 * wait of its own.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class SchedulingTests : EngineTest
{
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.TimeAsDouble:0.00}");
        public void Pong() => Calls.Add("pong");

        /// <summary>
        /// Goes through the kinds of yield in turn: a timed wait, null for the next frame, a nested
        /// routine, and inside that one the end of the frame.
        /// </summary>
        public IEnumerator Steps()
        {
            Calls.Add("begin");
            yield return Wait.Seconds(0.5f);
            Calls.Add($"after-wait@{Time.TimeAsDouble:0.00}");
            yield return null;
            Calls.Add("next-frame");
            yield return Inner();
            Calls.Add("after-inner");
        }

        private IEnumerator Inner()
        {
            Calls.Add("inner");
            yield return Wait.EndOfFrame;
            Calls.Add("inner-end-of-frame");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Calls.Add("tick");
                yield return null;
            }
        }
    }

    private Caller MakeCaller()
    {
        var o = new SceneObject("caller");
        return o.AddComponent<Caller>();
    }

    [Fact]
    public void Scheduled_calls_fire_on_time_in_order_and_cancel_by_owner_or_method()
    {
        Caller c = MakeCaller();
        // Pong is scheduled first but due later, so the expected order shows that due time
        // decides, not the order of scheduling.
        c.ScheduleCall(c.Pong, 0.2f);
        c.ScheduleCall(c.Ping, 0.1f);
        Assert.True(c.IsCallScheduled(c.Ping));
        Host.StepSeconds(0.3f);
        Assert.Equal(["ping@0.10", "pong"], c.Calls); // 0.1 s is exactly three frames

        c.ScheduleCall(c.Ping, 0.1f);
        c.ScheduleCall(c.Pong, 0.1f);
        // Cancelling by method removes Ping only; the call without arguments below removes
        // whatever this behaviour still has scheduled.
        c.CancelScheduledCalls(c.Ping);
        Assert.False(c.IsCallScheduled(c.Ping));
        Assert.True(c.IsCallScheduled(c.Pong));
        c.CancelScheduledCalls();
        Assert.False(c.IsCallScheduled());
        Host.StepSeconds(0.5f);
        Assert.Equal(2, c.Calls.Count);
    }

    [Fact]
    public void Scheduled_calls_fire_on_disabled_and_inactive_behaviours_but_die_with_them()
    {
        Caller c = MakeCaller();
        c.ScheduleCall(c.Pong, 0.1f);
        c.Enabled = false;
        c.SceneObject.SetActive(false);
        Host.StepSeconds(0.2f);
        Assert.Equal(["pong"], c.Calls);

        c.ScheduleCall(c.Pong, 0.1f);
        // Destroyed before the call is due, so the list must still hold only the earlier "pong".
        SceneObject.Destroy(c.SceneObject);
        Host.StepSeconds(0.3f);
        Assert.Equal(["pong"], c.Calls);
    }

    [Fact]
    public void Routines_wait_for_time_frames_nested_routines_and_the_end_of_the_frame()
    {
        Caller c = MakeCaller();
        c.StartRoutine(c.Steps());
        Assert.Equal(["begin"], c.Calls); // runs at once up to its first yield
        Host.StepSeconds(0.5f);
        Assert.Equal(["begin", "after-wait@0.50"], c.Calls);
        // A single step covers four entries: the nested routine starts, finishes at the end of
        // that same frame, and its parent resumes at once rather than a frame later.
        Host.Step();
        Assert.Equal(["begin", "after-wait@0.50", "next-frame", "inner", "inner-end-of-frame", "after-inner"], c.Calls);
    }

    [Fact]
    public void Routines_survive_disabling_but_stop_when_the_object_leaves_the_hierarchy()
    {
        Caller c = MakeCaller();
        c.StartRoutine(c.Forever());
        c.Enabled = false;
        Host.StepFrames(2);
        // One tick when the routine starts, plus one for each of the two frames.
        Assert.Equal(3, c.Calls.Count);

        c.SceneObject.SetActive(false);
        Host.StepFrames(2);
        c.SceneObject.SetActive(true);
        Host.StepFrames(2);
        Assert.Equal(3, c.Calls.Count); // not resumed
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        Caller c = MakeCaller();
        c.SceneObject.SetActive(false);
        // A refused start returns null and logs an error instead of throwing, and the routine's
        // body does not run even up to its first yield.
        Assert.Null(c.StartRoutine(c.Forever()));
        Assert.Empty(c.Calls);
        Assert.True(LogSink.Contains("could not be started because 'caller' is not active"));
    }

    [Fact]
    public void Stopping_a_routine_ends_it_and_a_waiting_routine_sees_it_done()
    {
        Caller c = MakeCaller();
        Routine r = c.StartRoutine(c.Forever())!;
        bool waited = false;
        // Yielding a Routine waits for it. Forever never ends by itself, so waited turns true only
        // if stopping a routine also releases those waiting for it.
        IEnumerator Waiter() { yield return r; waited = true; }
        c.StartRoutine(Waiter());
        Host.StepFrames(2);
        c.StopRoutine(r);
        Host.StepFrames(2);
        Assert.True(r.IsDone);
        Assert.True(waited);
        Assert.Equal(3, c.Calls.Count);
    }

    /// <summary>
    /// Reschedules itself from its own call. The delegate is kept in a field because converting the
    /// method group to an Action at each call would allocate, and the test demands zero bytes.
    /// </summary>
    private sealed class Blinker : Behaviour
    {
        public int Blinks;
        private Action? _blink;
        protected internal override void OnStart() { _blink = Blink; ScheduleCall(_blink, 0.2f); }
        private void Blink() { Blinks++; ScheduleCall(_blink!, 0.2f); }
    }

    [Fact]
    public void A_behaviour_that_keeps_rescheduling_itself_allocates_nothing_per_frame()
    {
        Blinker b = new SceneObject("blinker").AddComponent<Blinker>();
        Host.StepSeconds(2f); // warm up: lists and the entry pool reach their size
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepSeconds(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Twelve seconds in all, warm-up included, at one blink per 0.2 s gives about 60.
        Assert.InRange(b.Blinks, 55, 62);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Timers_fire_once_and_can_be_cancelled_or_queried()
    {
        int fired = 0;
        TimerHandle a = Timers.After(0.25f, () => fired++);
        TimerHandle b = Timers.After(0.25f, () => fired += 10);
        Host.StepSeconds(0.1f);
        // 0.25 s less the 0.1 s stepped leaves about 0.15 s; the range allows for rounding.
        Assert.InRange(a.Remaining, 0.1f, 0.16f);
        b.Cancel();
        Host.StepSeconds(0.3f);
        // Had the cancelled timer fired as well, the sum would be 11.
        Assert.Equal(1, fired);
        Assert.True(a.IsDone);
        Assert.True(b.IsCancelled);
        Assert.Equal(0f, a.Remaining);
    }

    [Fact]
    public void Awaited_tasks_resume_on_the_main_thread()
    {
        Caller c = MakeCaller();
        int thread = -1;
        async Task Work()
        {
            // ConfigureAwait(true) resumes on the synchronization context captured at the await;
            // the final assertion checks that this leads back to the engine's main thread.
            await Task.Delay(10).ConfigureAwait(true);
            thread = Environment.CurrentManagedThreadId;
        }
        Task t = Work();
        IEnumerator WaitTask() { yield return t; c.Calls.Add("task-done"); }
        c.StartRoutine(WaitTask());
        // SpinFrames runs only when StepUntil gave up before the task was done.
        Assert.True(Host.StepUntil(() => c.Calls.Contains("task-done"), 5f) || SpinFrames(c));
        Assert.Equal(Host.Runtime.MainThread, thread);
    }

    /// <summary>
    /// Keeps stepping frames while real time passes, since the routine can notice the finished task
    /// only when a frame runs. Returns false after 30 seconds, so the caller's assertion fails
    /// instead of hanging.
    /// </summary>
    private bool SpinFrames(Caller c)
    {
        // the delay's continuation needs a thread-pool thread, which a loaded machine may give late: wait for it, bounded
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!c.Calls.Contains("task-done") && clock.Elapsed < TimeSpan.FromSeconds(30)) { Thread.Sleep(5); Host.Step(); }
        return c.Calls.Contains("task-done");
    }
}
