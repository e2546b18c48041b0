/*
 * Pins the life cycle of acts and of their serial and parallel groups: play, finish, stop, delay
 * and release. Manual children never finish by themselves, so a test drives a group by finishing
 * them one at a time and reads the order of events from the shared _trace. Refusals are visible
 * only as log messages, which _log collects. The headless host supplies the frames that delayed
 * starts need; everything else happens inside the calls.
 */
using Engine.Core;
using Engine.Hosting;

namespace Firecracker.Tests.UI;

public sealed class ActTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameHostOptions.Headless());
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _trace = new();

    public ActTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // Log is static and outlives the test, so a sink left behind would go on collecting
        // messages from later tests.
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>An act that finishes only when the test says so.</summary>
    private sealed class Manual(string name, List<string> trace) : Act
    {
        public override void Play() { base.Play(); trace.Add($"{name}.play"); }
        public override void Stop() { base.Stop(); trace.Add($"{name}.stop"); }
    }

    /// <summary>
    /// Builds a serial group of n children named c0, c1 and so on. Finished receives the group each
    /// time it reports, so its length is the number of reports.
    /// </summary>
    private (ActSerial Group, Manual[] Children, List<Act> Finished) Serial(int n)
    {
        var group = new ActSerial();
        var children = Enumerable.Range(0, n).Select(i => new Manual($"c{i}", _trace)).ToArray();
        foreach (Manual c in children) group.AddChildAct(c);
        var finished = new List<Act>();
        group.SetFinishCallBack(finished.Add);
        return (group, children, finished);
    }

    [Fact]
    public void A_serial_group_starts_each_child_after_the_previous_finished_and_reports_once()
    {
        (ActSerial group, Manual[] c, List<Act> finished) = Serial(3);
        group.BeginPlay();
        Assert.Equal(["c0.play"], _trace);
        // Finishing a child starts the next one within the same call; no frame is stepped in
        // between.
        c[0].Finish();
        Assert.Equal(["c0.play", "c1.play"], _trace);
        c[1].Finish();
        c[2].Finish();
        Assert.Equal(["c0.play", "c1.play", "c2.play"], _trace);
        Assert.Equal([group], finished);
        Assert.False(group.IsPlaying);
        c[2].Finish(); // a child's second report is ignored by the child itself
        Assert.Single(finished);
    }

    [Fact]
    public void Stopping_a_serial_group_stops_the_running_child_and_those_not_started()
    {
        (ActSerial group, Manual[] c, List<Act> finished) = Serial(3);
        group.BeginPlay();
        c[0].Finish();
        // Dropping the play entries leaves only what Stop causes. c0 has finished and gets no
        // stop, whereas c2 gets one although it never played. A stopped group does not report as
        // finished.
        _trace.Clear();
        group.Stop();
        Assert.Equal(["c1.stop", "c2.stop"], _trace);
        Assert.False(group.IsPlaying);
        Assert.Empty(finished);
    }

    /// <summary>
    /// The last order reports child 1 twice. A plain counter would reach three after 1, 1, 2 and
    /// finish too early; the group must still wait for child 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]
    [InlineData(new[] { 1, 1, 2, 0 })]
    public void A_parallel_group_finishes_once_when_the_last_child_finishes(int[] order)
    {
        var group = new ActParallel();
        var c = Enumerable.Range(0, 3).Select(i => new Manual($"c{i}", _trace)).ToArray();
        foreach (Manual m in c) group.AddChildAct(m);
        var finished = new List<Act>();
        group.SetFinishCallBack(finished.Add);
        group.BeginPlay();
        Assert.Equal(["c0.play", "c1.play", "c2.play"], _trace);
        for (int k = 0; k < order.Length; k++)
        {
            // The group's callback is called directly because a child swallows its own second
            // Finish, so a duplicate would never reach the group that way.
            group.OnChildActFinishCallBack(c[order[k]]);
            Assert.Equal(k == order.Length - 1 ? 1 : 0, finished.Count);
        }
    }

    [Fact]
    public void Groups_refuse_changes_while_playing_and_keep_one_entry_per_child()
    {
        (ActSerial group, Manual[] c, _) = Serial(2);
        var extra = new Manual("x", _trace);
        // Adding a child again changes nothing and logs no addition: both the list and the count
        // of messages stay at the two from Serial.
        group.AddChildAct(c[0]);
        Assert.Equal(2, group.Children.Count);
        Assert.Equal(2, _log.Messages.Count(m => m == "新增行为节点"));

        group.BeginPlay();
        group.AddChildAct(extra);
        group.RemoveChildAct(c[0]);
        // The cast picks the single-act overload over the list one. Null gets its own message even
        // while the group is playing.
        group.AddChildAct((Act?)null);
        group.AddChildAct(new List<Act> { extra });
        group.RemoveChildAct(new List<Act> { c[0] });
        Assert.Equal(2, group.Children.Count);
        Assert.True(_log.Contains("行为正在播放中，不能新增子节点"));
        Assert.True(_log.Contains("行为正在播放，不能移除子节点"));
        Assert.True(_log.Contains("行为节点为空"));
        Assert.True(_log.Contains("行为正在播放中，不能新增子节点列表"));
        Assert.True(_log.Contains("行为正在播放中，不能移除子节点列表"));
    }

    [Fact]
    public void Finish_twice_calls_back_once_and_play_of_a_playing_group_is_refused()
    {
        var act = new Manual("a", _trace);
        int calls = 0;
        act.SetFinishCallBack(_ => calls++);
        act.Play();
        act.Finish();
        act.Finish();
        Assert.Equal(1, calls);
        // Playing again clears the finished state, so the next Finish counts once more and the
        // total becomes 2.
        act.Play(); // back to started
        act.Finish();
        Assert.Equal(2, calls);

        var parallel = new ActParallel();
        parallel.AddChildAct(new Manual("p", _trace));
        parallel.Play();
        parallel.Play();
        Assert.True(_log.Contains("行为正在播放中"));
        var serial = new ActSerial();
        serial.AddChildAct(new Manual("s", _trace));
        serial.Play();
        serial.Play();
        // The second Play must not restart the running child, so its trace entry appears just
        // once.
        Assert.Single(_trace, t => t == "s.play");
    }

    /// <summary>
    /// With no children, a serial group has nothing left to wait for and finishes inside Play. A
    /// parallel group finishes only on a child's report, so it logs the lack of children and its
    /// callback does not come.
    /// </summary>
    [Fact]
    public void Empty_groups_a_serial_one_finishes_at_once_a_parallel_one_never()
    {
        var serial = new ActSerial();
        int serialDone = 0;
        serial.SetFinishCallBack(_ => serialDone++);
        serial.Play();
        Assert.Equal(1, serialDone);
        Assert.True(serial.IsFinished);
        Assert.False(serial.IsPlaying);

        var parallel = new ActParallel();
        int parallelDone = 0;
        parallel.SetFinishCallBack(_ => parallelDone++);
        parallel.Play();
        Assert.True(_log.Contains("该行为没有子行为节点"));
        Assert.Equal(0, parallelDone);
    }

    [Fact]
    public void A_delayed_start_runs_after_the_delay_and_stop_cancels_it()
    {
        var late = new Manual("late", _trace);
        late.SetDely(0.5f);
        late.BeginPlay();
        // The delay is in seconds of host time: nothing has run at 0.4, and the next 0.2 brings
        // the total to 0.6, past 0.5.
        _host.StepSeconds(0.4f);
        Assert.Empty(_trace);
        _host.StepSeconds(0.2f);
        Assert.Equal(["late.play"], _trace);

        var cancelled = new Manual("never", _trace);
        cancelled.SetDely(0.5f);
        cancelled.BeginPlay();
        cancelled.Stop();
        // Twice the delay passes, so a start that was still pending would show up in the trace.
        _host.StepSeconds(1f);
        Assert.DoesNotContain("never.play", _trace);
    }

    [Fact]
    public void Release_forgets_the_callback_releases_children_and_resets_the_delay()
    {
        (ActSerial group, Manual[] c, List<Act> finished) = Serial(2);
        c[0].SetDely(2f);
        group.Release();
        Assert.Empty(group.Children);
        Assert.True(c[0].IsReleased);
        Assert.Equal(0f, c[0].DelayTime);
        // Finishing after the release shows that the callback is gone: the list stays empty.
        group.Finish();
        Assert.Empty(finished);
    }
}
