/*
 * Exercises pooling of idle scene objects at three levels: one named GameObjectPool, the
 * GameObjectPoolCtrl that makes and forgets pools by name, and the PoolManager that owns a Model,
 * an Effect and a UI controller. The constructor makes the root object that the hand-made
 * controllers hang under and that PoolManager.Init looks for by name. Objects go in through
 * Recycle and come out through Get, and the tests follow them by identity, parent and active
 * state. Destruction is read only after Host.Step, so a new test that checks IsDestroyed needs
 * that step too.
 */
using System.Numerics;
using Engine.Core;

namespace Firecracker.Tests.Core;

public class GameObjectPoolTests : GameTest
{
    private readonly SceneObject _poolRoot;

    public GameObjectPoolTests() => _poolRoot = new SceneObject(PoolManager.RootName); // after the base made the engine current

    /// <summary>
    /// Makes a fresh controller on every call, so a test that needs two lookups to share pools has
    /// to keep the result in a local.
    /// </summary>
    private GameObjectPoolCtrl Ctrl() => new("UI", _poolRoot.Transform);

    /// <summary>
    /// The x coordinate equals the index, so item 3 sits at (3, 5, 0) and can be recognised after
    /// it has moved under a holder. The nonzero y also exposes a position that was reset to zero,
    /// even for item 0.
    /// </summary>
    private static List<SceneObject> Made(int count)
    {
        var made = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("item" + i);
            o.Transform.LocalPosition = new Vector3(i, 5, 0);
            made.Add(o);
        }
        return made;
    }

    /// <summary>
    /// The limit is one more than Size: with size 3 and six recycled objects, items 0 to 3 stay
    /// idle and items 4 and 5 are destroyed. Size 0 therefore still keeps one object.
    /// </summary>
    [Theory]
    [InlineData(GameObjectPool.DefaultSize, 12, 11)] // the default keeps 11, not 10
    [InlineData(GameObjectPool.DefaultSize, 11, 11)]
    [InlineData(3, 6, 4)]
    [InlineData(0, 2, 1)]
    public void A_pool_keeps_its_size_plus_one_idle_objects_and_destroys_the_overflow(int size, int recycled, int kept)
    {
        GameObjectPool pool = Ctrl().GetPool("FlyText")!;
        pool.Size = size;
        List<SceneObject> items = Made(recycled);

        foreach (SceneObject o in items) pool.Recycle(o);
        // Gives the destruction of the overflow a step to take effect before IsDestroyed is read
        // below.
        Host.Step();

        Assert.Equal(kept, pool.IdleCount);
        for (int i = 0; i < recycled; i++)
        {
            SceneObject o = items[i];
            // Overflow falls on the late arrivals; the objects that were idle first are not pushed
            // out to make room.
            if (i < kept)
            {
                Assert.False(o.IsDestroyed);
                Assert.False(o.ActiveSelf);
                Assert.Same(pool.Holder, o.Transform.Parent);
                Assert.Equal(new Vector3(i, 5, 0), o.Transform.LocalPosition); // the world position is not kept
            }
            else Assert.True(o.IsDestroyed);
        }
    }

    [Fact]
    public void The_holders_make_the_hierarchy_visible_by_name()
    {
        GameObjectPoolCtrl ctrl = Ctrl();
        GameObjectPool pool = ctrl.GetPool("FlyText")!;
        Assert.Null(pool.Holder); // made at the first recycle

        pool.Recycle(new SceneObject("text"));

        // Read from the bottom, the chain is text, then FlyText for the pool, then UI for the
        // controller, then the root handed to the controller.
        Transform holder = pool.Holder!;
        Assert.Equal("FlyText", holder.SceneObject.Name);
        Assert.Equal("UI", holder.Parent!.SceneObject.Name);
        Assert.Same(_poolRoot.Transform, holder.Parent.Parent);
        Assert.Equal(Vector3.Zero, holder.LocalPosition);
        Assert.Equal("text", Assert.Single(holder.Children).SceneObject.Name);
    }

    [Fact]
    public void Get_hands_out_the_oldest_first_activated_and_none_when_empty()
    {
        GameObjectPool pool = Ctrl().GetPool("Effect")!;
        // An empty pool answers null and does not build an object, so the caller must be ready to
        // make one itself.
        Assert.Null(pool.Get());
        List<SceneObject> items = Made(3);
        foreach (SceneObject o in items) pool.Recycle(o);

        // Four calls meet three idle objects: they come back in the order they were recycled, 0,
        // 1, 2, and the fourth call gets null.
        var got = new List<SceneObject?> { pool.Get(), pool.Get(), pool.Get(), pool.Get() };

        Assert.Equal([items[0], items[1], items[2], null], got);
        Assert.All(items, o => Assert.True(o.ActiveSelf));
        Assert.All(items, o => Assert.Same(pool.Holder, o.Transform.Parent)); // the caller moves it
    }

    [Fact]
    public void A_none_recycle_is_ignored_and_an_object_destroyed_while_idle_is_passed_over()
    {
        GameObjectPool pool = Ctrl().GetPool("Model")!;
        // Null must leave no trace: it does not count as idle, and it does not trigger the holder
        // that the first real recycle creates.
        pool.Recycle(null);
        Assert.Equal(0, pool.IdleCount);
        Assert.Null(pool.Holder);

        List<SceneObject> items = Made(2);
        pool.Recycle(items[0]);
        pool.Recycle(items[1]);
        // The object dies while the pool still refers to it. The first Get has to skip it and
        // return items[1], and the second then finds nothing.
        SceneObject.Destroy(items[0]);
        Host.Step();

        Assert.Same(items[1], pool.Get());
        Assert.Null(pool.Get());
    }

    [Fact]
    public void Release_destroys_the_idle_objects_and_the_holder_and_a_later_recycle_makes_a_new_holder()
    {
        GameObjectPool pool = Ctrl().GetPool("FlyText")!;
        List<SceneObject> items = Made(2);
        foreach (SceneObject o in items) pool.Recycle(o);
        // Kept so that the holder made after the release can be shown to be a different object.
        Transform first = pool.Holder!;

        pool.Release();
        Host.Step();

        Assert.All(items, o => Assert.True(o.IsDestroyed));
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(0, pool.IdleCount);
        pool.Recycle(new SceneObject("again"));
        Assert.NotSame(first, pool.Holder);
        Assert.Equal("FlyText", pool.Holder!.SceneObject.Name);
    }

    [Fact]
    public void GetPool_makes_a_pool_once_per_name_and_none_without_a_name()
    {
        GameObjectPoolCtrl ctrl = Ctrl();
        GameObjectPool pool = ctrl.GetPool("FlyText")!;

        Assert.Same(pool, ctrl.GetPool("FlyText"));
        Assert.Same(ctrl, pool.Ctrl);
        Assert.Equal("FlyText", pool.Name);
        Assert.Equal(GameObjectPool.DefaultSize, pool.Size);
        // Empty and null names register nothing, which is why four GetPool calls in this test end
        // with a PoolCount of 1.
        Assert.Null(ctrl.GetPool(""));
        Assert.Null(ctrl.GetPool(null));
        Assert.Equal(1, ctrl.PoolCount);
    }

    [Fact]
    public void Releasing_a_pool_by_name_forgets_it_and_releasing_it_by_itself_keeps_it()
    {
        GameObjectPoolCtrl ctrl = Ctrl();
        GameObjectPool byName = ctrl.GetPool("a")!;
        GameObjectPool byItself = ctrl.GetPool("b")!;
        byName.Recycle(new SceneObject("x"));
        byItself.Recycle(new SceneObject("y"));

        // Releasing by name removes the entry, so the next GetPool("a") builds a new, empty pool.
        // Releasing by reference only empties the pool, and "b" still leads to the same instance.
        // Unknown and empty names must pass without an exception.
        ctrl.ReleasePool("a");
        ctrl.ReleasePool(byItself);
        ctrl.ReleasePool("unknown");
        ctrl.ReleasePool("");

        GameObjectPool fresh = ctrl.GetPool("a")!;
        Assert.NotSame(byName, fresh);
        Assert.Equal(0, fresh.IdleCount);
        Assert.Same(byItself, ctrl.GetPool("b"));
        Assert.Equal(0, byItself.IdleCount);
    }

    [Fact]
    public void ReleaseAll_and_Destroy_empty_every_pool_and_Destroy_removes_the_holder()
    {
        GameObjectPoolCtrl ctrl = Ctrl();
        GameObjectPool pool = ctrl.GetPool("a")!;
        SceneObject idle = new("idle");
        pool.Recycle(idle);
        // Read before Destroy, because ctrl.Root is null afterwards.
        Transform holder = ctrl.Root!;

        ctrl.ReleaseAll();
        Assert.Equal(0, ctrl.PoolCount);
        // ReleaseAll drops the pools themselves and not just their contents, so the same name now
        // leads to a new instance. Destroy then runs on a controller that holds a pool again.
        Assert.NotSame(pool, ctrl.GetPool("a"));
        ctrl.Destroy();
        Host.Step();

        Assert.True(idle.IsDestroyed);
        Assert.True(holder.SceneObject.IsDestroyed);
        Assert.Null(ctrl.Root);
    }

    [Fact]
    public void Init_without_the_PoolManager_object_logs_and_makes_nothing()
    {
        _poolRoot.SetActive(false); // only an active one is found

        // Failure is reported through the error log and through controllers that stay null; no
        // exception leaves Init.
        PoolManager.Instance.Init();

        Assert.True(Logged("没有找到对象池GameObject", LogLevel.Error));
        Assert.Null(PoolManager.Instance.ModelControler);
        Assert.Null(PoolManager.Instance.EffectControler);
        Assert.Null(PoolManager.Instance.UIControler);
        Assert.Empty(_poolRoot.Transform.Children);
    }

    [Fact]
    public void Init_twice_keeps_three_controllers_and_three_holders()
    {
        PoolManager manager = PoolManager.Instance;
        manager.Init();
        GameObjectPoolCtrl ui = manager.UIControler!;

        // The second call has to keep the existing controllers. If it made new ones, the root
        // would have six children and ui would no longer be the registered controller.
        manager.Init();

        Assert.Same(ui, manager.UIControler);
        Assert.Same(_poolRoot.Transform, manager.m_root);
        Assert.Equal(["Model", "Effect", "UI"], _poolRoot.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["Model", "Effect", "UI"], new[] { manager.ModelControler!.Name, manager.EffectControler!.Name, ui.Name });
    }

    [Fact]
    public void Release_destroys_the_controllers_and_a_new_Init_makes_them_again()
    {
        PoolManager manager = PoolManager.Instance;
        manager.Init();
        SceneObject idle = new("idle");
        // One idle object deep in one pool shows that Release reaches from the manager through
        // controller and pool down to the objects.
        manager.EffectControler!.GetPool("Boom")!.Recycle(idle);

        manager.Release();
        Host.Step();

        Assert.Null(manager.ModelControler);
        Assert.Null(manager.EffectControler);
        Assert.Null(manager.UIControler);
        Assert.True(idle.IsDestroyed);
        Assert.Empty(_poolRoot.Transform.Children);
        // Release removes the holders below the root but leaves the root itself, so Init can find
        // it and build on it again.
        manager.Init();
        Assert.Equal(3, _poolRoot.Transform.Children.Count);
    }
}
