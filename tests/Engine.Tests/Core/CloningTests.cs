using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class CloningTests : EngineTest
{
    [Serializable]
    public sealed class Tuning
    {
        public float Speed;
        public Transform? Target;
    }

    public sealed class Linker : Behaviour
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public List<Transform> Chain = new();
        public Linker?[] Peers = [];
        public Tuning Settings = new();
        public EventList Done = new();
        public Action? RuntimeOnly;
        private readonly List<int> _made = new();
        public int Woke;
        public void Record(int v) => _made.Add(v);
        public IReadOnlyList<int> Made => _made;
        public void OnDone() => Woke += 100;
        protected internal override void OnCreate() => Woke++;
    }

    private static (SceneObject Template, Linker Root, Linker Child, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("outside");
        SceneObject template = SceneObject.CreateTemplate("template");
        var root = template.AddComponent<Linker>();
        var childObj = new SceneObject("child", template);
        childObj.Transform.LocalPosition = new Vector3(0, -1, 0);
        var child = childObj.AddComponent<Linker>();
        root.Inside = childObj.Transform;
        root.Outside = outside;
        root.Chain = [template.Transform, childObj.Transform];
        root.Peers = [root, child, null];
        root.Settings = new Tuning { Speed = 3, Target = childObj.Transform };
        root.Done.AddPersistentListener(root.OnDone);
        root.Done.AddListener(() => root.Woke += 1000);
        root.RuntimeOnly = () => { };
        root.Record(7);
        return (template, root, child, outside);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_others_are_shared()
    {
        (SceneObject template, Linker root, Linker child, SceneObject outside) = MakeTemplate();
        Assert.Equal(0, root.Woke); // templates never run

        SceneObject copy = SceneObject.Instantiate(template, new Vector3(0, 2.5f, 0), Quaternion.Identity);
        var c = copy.GetComponent<Linker>()!;
        Transform copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(root, c);
        Assert.Same(copiedChild, c.Inside);
        Assert.Same(outside, c.Outside);
        Assert.Equal([copy.Transform, copiedChild], c.Chain);
        Assert.NotSame(root.Chain, c.Chain);
        Assert.Same(c, c.Peers[0]);
        Assert.Same(copiedChild.SceneObject.GetComponent<Linker>(), c.Peers[1]);
        Assert.Null(c.Peers[2]);
        Assert.NotSame(root.Settings, c.Settings);
        Assert.Equal(3, c.Settings.Speed);
        Assert.Same(copiedChild, c.Settings.Target);
        Assert.Null(c.RuntimeOnly);
        Assert.Empty(c.Made); // constructor-made private state is fresh, not shared
        Assert.Equal(new Vector3(0, 1.5f, 0), copiedChild.Position);
        Assert.Same(child, root.Peers[1]); // the template is untouched
    }

    [Fact]
    public void Event_lists_keep_persistent_listeners_retargeted_and_drop_code_listeners()
    {
        (SceneObject template, Linker root, _, _) = MakeTemplate();
        SceneObject copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Linker>()!;
        int before = c.Woke;
        c.Done.Invoke();
        Assert.Equal(before + 100, c.Woke);
        Assert.Equal(0, root.Woke);
    }

    [Fact]
    public void Active_clones_wake_once_every_field_is_copied()
    {
        (SceneObject template, _, _, _) = MakeTemplate();
        SceneObject copy = SceneObject.Instantiate(template);
        Assert.All(copy.GetComponentsInChildren<Linker>(), l => Assert.Equal(1, l.Woke));

        template.SetActive(false);
        SceneObject dormant = SceneObject.Instantiate(template);
        Assert.False(dormant.ActiveSelf);
        Assert.Equal(0, dormant.GetComponent<Linker>()!.Woke);
    }

    [Fact]
    public void A_live_object_can_be_cloned_under_a_parent_keeping_local_values()
    {
        Probe p = BuildProbe("live");
        p.SceneObject.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        Journal.Clear();

        SceneObject copy = SceneObject.Instantiate(p.SceneObject, parent.Transform);

        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(["live:Create", "live:Enable"], Journal);
        Assert.Same(Journal, copy.GetComponent<Probe>()!.Journal); // plain references are shared
    }

    public class BaseState : Behaviour
    {
        private int _hidden;
        protected Vector3 Offset;
        public readonly EventList Fixed = new();
        public int Hidden => _hidden;
        public void SetHidden(int v) => _hidden = v;
        public void OnFixed() => Offset += Vector3.One;
    }

    public sealed class DerivedState : BaseState
    {
        public Quaternion Turn = Quaternion.Identity;
        public string Label = "";
        public Transform? Self;
        public Vector3 ReadOffset => Offset;
        public void SetOffset(Vector3 v) => Offset = v;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Private_and_protected_fields_of_base_classes_values_and_readonly_event_lists_are_copied(bool compiled)
    {
        SceneObject template = SceneObject.CreateTemplate("state");
        var d = template.AddComponent<DerivedState>();
        d.SetHidden(42);
        d.SetOffset(new Vector3(1, 2, 3));
        d.Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        d.Label = "named";
        d.Self = template.Transform;
        d.Enabled = false;
        d.Fixed.AddPersistentListener(d.OnFixed);
        if (compiled)
        {
            SceneObject.Instantiate(template); // the first copies of a type go through reflection; then the copy is compiled
            Cloner.CompileAllNow();
        }

        SceneObject copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<DerivedState>()!;

        Assert.Equal(42, c.Hidden);
        Assert.Equal(new Vector3(1, 2, 3), c.ReadOffset);
        Assert.Equal(d.Turn, c.Turn);
        Assert.Equal("named", c.Label);
        Assert.Same(copy.Transform, c.Self);
        Assert.False(c.Enabled);
        Assert.NotSame(d.Fixed, c.Fixed);
        c.Fixed.Invoke(); // the readonly list was copied with its listener retargeted to the copy
        Assert.Equal(new Vector3(2, 3, 4), c.ReadOffset);
        Assert.Equal(new Vector3(1, 2, 3), d.ReadOffset);
    }
}
