/*
 * Checks the static ObjectPool, which keeps idle plain objects on one stack per type argument and
 * per thread. Return pushes an object, Take pops the latest one or constructs a new one when
 * nothing is idle, and ReleaseAll empties the stack of one type. The stacks outlive a single test,
 * so a new test needs a type or list element type not pooled elsewhere in the class.
 */
using Core;

namespace Firecracker.Tests.Core;

public class ObjectPoolTests
{
    // Each test pools a type of its own, so that no test sees another's idle objects.
    private class Order1 { }
    private sealed class Order2 { }
    private sealed class Twice { }
    private sealed class Released { }
    private sealed class NeverReturned { }
    private class Base { }
    private sealed class Derived : Base { }
    /// <summary>
    /// Its only constructor needs a value, so the pool cannot build one but can still hand back one
    /// that was returned to it.
    /// </summary>
    private sealed class NoDefault(int value)
    {
        public int Value { get; } = value;
    }

    [Fact]
    public void Take_is_last_returned_first_then_new_objects()
    {
        var a = new Order2();
        var b = new Order2();
        ObjectPool.Return(a);
        ObjectPool.Return(b);

        Assert.Same(b, ObjectPool.Take<Order2>());
        Assert.Same(a, ObjectPool.Take<Order2>());
        // Both idle objects have been taken by now, so this call has to construct.
        Order2 fresh = ObjectPool.Take<Order2>();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }

    [Fact]
    public void Take_of_a_type_never_returned_makes_a_new_object()
    {
        Order1 first = ObjectPool.Take<Order1>();
        Assert.NotNull(first);
        Assert.NotSame(first, ObjectPool.Take<Order1>());
    }

    [Fact]
    public void A_none_return_is_ignored_and_the_same_object_returned_twice_is_taken_twice()
    {
        var t = new Twice();
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // it from.
        ObjectPool.Return<Twice>(null);
        ObjectPool.Return(t);
        // The pool does not notice the duplicate: its stack now holds t twice, and two later
        // takers receive the same object. Returning an object only once is up to the caller.
        ObjectPool.Return(t);

        Assert.Same(t, ObjectPool.Take<Twice>());
        Assert.Same(t, ObjectPool.Take<Twice>());
        Assert.NotSame(t, ObjectPool.Take<Twice>());
    }

    [Fact]
    public void ReleaseAll_forgets_the_idle_objects_and_does_nothing_for_a_type_never_returned()
    {
        var r = new Released();
        ObjectPool.Return(r);

        ObjectPool.ReleaseAll<Released>();
        ObjectPool.ReleaseAll<NeverReturned>();

        Assert.NotSame(r, ObjectPool.Take<Released>());
        ObjectPool.Return(r); // the stack stays registered and usable
        Assert.Same(r, ObjectPool.Take<Released>());
    }

    [Fact]
    public void The_stack_is_chosen_by_the_type_named_at_the_call_not_the_objects_own()
    {
        var d = new Derived();
        // Naming Base puts d on the Base stack. Without the type argument the compiler would infer
        // Derived from the variable and choose the other stack.
        ObjectPool.Return<Base>(d);

        Assert.NotSame(d, ObjectPool.Take<Derived>());
        Assert.Same(d, ObjectPool.Take<Base>());
    }

    [Fact]
    public void Pooled_lists_come_back_empty()
    {
        List<int> ints = ObjectPool.TakeListInt();
        ints.AddRange([1, 2, 3]);
        ObjectPool.Return(ints);
        List<long> longs = ObjectPool.TakeListLong();
        longs.Add(5);
        ObjectPool.Return(longs);

        // Both lists went back filled, so getting the same instances empty shows that the pool
        // clears them and does not replace them.
        List<int> again = ObjectPool.TakeListInt();
        List<long> againLong = ObjectPool.TakeListLong();

        Assert.Same(ints, again);
        Assert.Empty(again);
        Assert.Same(longs, againLong);
        Assert.Empty(againLong);
    }

    [Fact]
    public void Other_objects_come_back_as_they_were_returned()
    {
        var list = new List<string> { "kept" };
        ObjectPool.Return(list);
        // Only the contents of the int and long lists above are cleared; here the taker receives
        // "kept" again and has to clear the list itself if it needs an empty one.
        Assert.Equal(["kept"], ObjectPool.Take<List<string>>());
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_cannot_be_made()
    {
        // Nothing is idle yet, so Take must construct and fails. After the Return below it
        // succeeds, because popping needs no constructor.
        Assert.Throws<MissingMethodException>(() => ObjectPool.Take<NoDefault>());
        var kept = new NoDefault(3);
        ObjectPool.Return(kept);
        Assert.Equal(3, ObjectPool.Take<NoDefault>().Value);
    }

    [Fact]
    public void Each_thread_has_a_store_of_its_own()
    {
        var mine = new List<double>();
        ObjectPool.Return(mine);
        List<double>? theirs = null;
        // The other thread sees its own empty store and gets a new list, while mine stays idle for
        // this thread. Join guarantees that theirs has been assigned before it is compared.
        var other = new Thread(() => theirs = ObjectPool.Take<List<double>>());
        other.Start();
        other.Join();

        Assert.NotSame(mine, theirs);
        Assert.Same(mine, ObjectPool.Take<List<double>>());
    }
}
