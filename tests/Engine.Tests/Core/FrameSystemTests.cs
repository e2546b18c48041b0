using Engine.Core;
using Engine;

namespace Engine.Tests.Core;

public class FrameSystemTests : EngineTest
{
    /// <summary>Notes "name:Phase" into the journal; may add another system the first time it updates.</summary>
    private sealed class NotingSystem(string name, int order, CallJournal journal) : IFrameSystem
    {
        public int Order => order;
        public Action? OnFirstUpdate;

        public void Update(float delta)
        {
            journal.Add($"{name}:Update");
            Action? once = OnFirstUpdate;
            OnFirstUpdate = null;
            once?.Invoke();
        }

        public void LateUpdate(float delta) => journal.Add($"{name}:Late");
    }

    private sealed class OtherSystem(string name, int order, CallJournal journal) : IFrameSystem
    {
        public int Order => order;
        public void Update(float delta) => journal.Add($"{name}:Update");
        public void LateUpdate(float delta) => journal.Add($"{name}:Late");
    }

    [Theory]
    [InlineData(-1)] // sorts before the running system: re-sorting in place would run the running one twice
    [InlineData(1)]
    public void A_system_added_while_systems_run_joins_at_the_next_phase_and_nobody_runs_twice(int addedOrder)
    {
        var running = new NotingSystem("a", 0, Journal);
        var other = new NotingSystem("b", 0, Journal);
        Host.Runtime.AddSystem(running);
        Host.Runtime.AddSystem(other);
        var added = new OtherSystem("new", addedOrder, Journal);
        running.OnFirstUpdate = () => Host.Runtime.AddSystem(added);

        Host.Step();

        Assert.Same(added, Host.Runtime.GetService<OtherSystem>()); // reachable at once
        Assert.Equal(1, Journal.Count(j => j == "a:Update"));
        Assert.Equal(1, Journal.Count(j => j == "b:Update"));
        Assert.DoesNotContain("new:Update", Journal);
        string[] late = [.. Journal.Where(j => j.EndsWith(":Late"))];
        Assert.Equal(addedOrder < 0 ? ["new:Late", "a:Late", "b:Late"] : ["a:Late", "b:Late", "new:Late"], late);

        Journal.Clear();
        Host.Step();
        Assert.Equal(addedOrder < 0 ? ["new:Update", "a:Update", "b:Update"] : ["a:Update", "b:Update", "new:Update"],
            Journal.Where(j => j.EndsWith(":Update")));
    }

    [Fact]
    public void Systems_of_the_same_order_keep_the_order_they_were_added_in()
    {
        for (int i = 0; i < 20; i++) Host.Runtime.AddSystem(new OtherSystem($"s{i}", i % 2, Journal));
        Host.Step();
        string[] expected = [.. Enumerable.Range(0, 20).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 20).Where(i => i % 2 == 1)).Select(i => $"s{i}:Update")];
        Assert.Equal(expected, Journal.Where(j => j.EndsWith(":Update")));
    }
}
