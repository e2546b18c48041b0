/*
 * Checks that the typed events run their persistent listeners before those added from code, and
 * that Invoke hands its arguments on unchanged.
 */
using Engine.Core;

namespace Firecracker.Tests.Core;

public class TypedEventTests : GameTest
{
    [Fact]
    public void Invoking_calls_the_scene_callbacks_then_the_code_ones()
    {
        var calls = new List<string>();
        var done = new VoidEvent();
        // Registered in the reverse of the expected order, so the result cannot come from the
        // order of registration.
        done.AddListener(() => calls.Add("code"));
        done.AddPersistentListener(() => calls.Add("scene"));

        done.Invoke();

        Assert.Equal(["scene", "code"], calls);
    }

    [Fact]
    public void Each_list_passes_its_arguments()
    {
        // Holding the values as objects lets one list record the bool, float, int and Transform
        // arguments with their types. The last three entries are one from the single-argument
        // event, then one and two from the pair.
        var got = new List<object>();
        var b = new BoolEvent();
        b.AddListener(v => got.Add(v));
        var f = new FloatEvent();
        f.AddListener(v => got.Add(v));
        var i = new IntEvent();
        i.AddListener(v => got.Add(v));
        var t = new TransformEvent();
        t.AddListener(v => got.Add(v));
        var tt = new TransformTransformEvent();
        tt.AddListener((x, y) => { got.Add(x); got.Add(y); });
        Transform one = new SceneObject("one").Transform;
        Transform two = new SceneObject("two").Transform;

        b.Invoke(true);
        f.Invoke(1.5f);
        i.Invoke(3);
        t.Invoke(one);
        tt.Invoke(one, two);

        Assert.Equal([true, 1.5f, 3, one, one, two], got);
    }
}
