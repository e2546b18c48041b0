/*
 * Checks how the static Instance of a manager component is resolved: the cached component first,
 * then an active one in the scene, and otherwise a new one on a holder object named after its
 * type. SDKManagerV2, EventManager and Main serve as samples. The cache goes with the running
 * engine, so starting another host begins with an empty one.
 */
using Engine.Core;
using Engine.Hosting;
using NudoEvent;

namespace Firecracker.Tests.Core;

public class SingletonTests : GameTest
{
    [Fact]
    public void The_first_read_makes_exactly_one_holder_object_and_later_reads_return_the_same_component()
    {
        SDKManagerV2 first = SDKManagerV2.Instance;
        SDKManagerV2 second = SDKManagerV2.Instance;

        Assert.Same(first, second);
        // Searches by prefix and not by full name, so a second holder of whatever type would fail
        // the test as well.
        SceneObject holder = Assert.Single(AllRoots(), o => o.Name.StartsWith("Singleton of ", StringComparison.Ordinal));
        Assert.Equal("Singleton of Firecracker.SDKManagerV2", holder.Name);
        Assert.Same(first, holder.GetComponent<SDKManagerV2>());
    }

    [Fact]
    public void The_holder_is_named_by_the_namespace_qualified_type()
    {
        // Read only for its side effect of creating the holder.
        _ = EventManager.Instance;
        Assert.Single(AllRoots(), o => o.Name == "Singleton of NudoEvent.EventManager");
    }

    [Fact]
    public void An_existing_component_is_found_and_nothing_is_made()
    {
        Main placed = MakeMain();
        Assert.Same(placed, Main.Instance);
        Assert.DoesNotContain(AllRoots(), o => o.Name.StartsWith("Singleton of ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_inactive_component_is_not_found()
    {
        var hidden = new SceneObject("hidden");
        // Deactivated before the component is added, so the component never has an active moment
        // in which it could be found.
        hidden.SetActive(false);
        EventManager inactive = hidden.AddComponent<EventManager>();
        Assert.NotSame(inactive, EventManager.Instance);
    }

    [Fact]
    public void Writing_Instance_replaces_the_cached_one()
    {
        EventManager found = EventManager.Instance;
        EventManager other = new SceneObject("other").AddComponent<EventManager>();

        EventManager.Instance = other;

        Assert.NotSame(found, other);
        Assert.Same(other, EventManager.Instance);
    }

    [Fact]
    public void A_new_runtime_starts_with_an_empty_cache()
    {
        EventManager old = EventManager.Instance;
        // The new host becomes the current engine while the first one still exists, so the lookup
        // must not fall back on the old component.
        using var next = new HeadlessHost(GameHostOptions.Headless());

        EventManager fresh = EventManager.Instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.Runtime, fresh.SceneObject.Runtime);
    }
}
