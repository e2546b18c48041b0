/*
 * Checks the shutdown order: Quitting handlers run before objects are destroyed, and one that
 * throws does not keep the next from running.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class QuittingTests
{
    [Fact]
    public void Quitting_is_raised_once_before_any_object_is_destroyed_and_a_failing_handler_does_not_stop_the_others()
    {
        var journal = new CallJournal();
        var host = new HeadlessHost(TestOptions.Create());
        var o = new SceneObject("p");
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = "p";
        host.Runtime.Quitting += () => throw new InvalidOperationException("first fails");
        host.Runtime.Quitting += () => journal.Add("quit");
        host.Step();

        host.Dispose();
        // Disposing the runtime again must not raise Quitting again, or Assert.Single would find
        // two "quit" entries.
        host.Runtime.Dispose();

        Assert.Single(journal, "quit");
        Assert.True(journal.IndexOf("quit") < journal.IndexOf("p:Destroy"));
    }
}
