using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>A field that a clone leaves at the value its constructor gives it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

/// <summary>
/// Copies object trees. The copy has the same objects (name, layer, tag, active switch, local pose) and, for every component,
/// a new instance of the same type whose fields are copied from the original:
/// <list type="bullet">
/// <item>a reference to an object or component inside the copied tree points at its copy; any other is shared;</item>
/// <item>lists and arrays are new containers with their elements remapped the same way;</item>
/// <item>plain [Serializable] classes are copied field by field;</item>
/// <item>event lists keep their persistent listeners (retargeted into the copy);</item>
/// <item>readonly fields (other than event lists), delegates and [NotCloned] fields keep the value the copy's constructor gave them.</item>
/// </list>
/// Active copies run OnCreate and OnEnable once the whole tree exists.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Value, Reference, Container, Serializable, EventList, Skip }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_plans = new();
    private static readonly FieldInfo s_enabledField = typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(source, parent, position, rotation, out _);

    public static SceneObject Clone(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new ArgumentException($"'{source.Name}' is destroyed", nameof(source));
        if (parent is not null && parent.SceneObject.IsTemplate)
            throw new ArgumentException("a clone cannot be placed under a template", nameof(parent));
        Runtime runtime = Runtime.Current;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject root;
        using (runtime.BuildScope())
        {
            root = CopyStructure(source, parent?.SceneObject, map, pairs);
            Dictionary<object, object> m = map;
            object? Remap(object? o) => o is not null && m.TryGetValue(o, out object? c) ? c : o;
            foreach ((Component from, Component to) in pairs)
            {
                if (from is Transform ft) ((Transform)to).CopyLocalFrom(ft);
                if (from is Behaviour fb) s_enabledField.SetValue(to, fb.Enabled);
                CopyFields(from, to, Remap);
            }
            if (position is Vector3 p) root.Transform.Position = p;
            if (rotation is Quaternion q) root.Transform.Rotation = q;
            foreach ((Component from, Component to) in pairs)
            {
                try { to.OnCloned(from); }
                catch (Exception ex) { Runtime.LogException(to, nameof(Component.OnCloned), ex); }
            }
        }
        return root;
    }

    private static SceneObject CopyStructure(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType(), nonPublic: true)!;
        SceneObject dst = SceneObject.CreateForClone(src.Name, transform, isTemplate: false, parent);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = transform;
        pairs.Add((src.Transform, transform));
        foreach (Component c in src.Components)
        {
            if (c is Transform || c.IsDestroyedFlag) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (copy is Behaviour b) b.SetEnabledSilently(((Behaviour)c).Enabled);
            dst.AddComponentCore(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in src.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyStructure(child.SceneObject, dst, map, pairs);
        return dst;
    }

    private static void CopyFields(object from, object to, Func<object?, object?> remap)
    {
        foreach (FieldPlan plan in PlanFor(from.GetType()))
        {
            FieldInfo f = plan.Field;
            switch (plan.Kind)
            {
                case FieldKind.Value:
                    f.SetValue(to, f.GetValue(from));
                    break;
                case FieldKind.Reference:
                    f.SetValue(to, remap(f.GetValue(from)));
                    break;
                case FieldKind.Container:
                    f.SetValue(to, CopyContainer(f.GetValue(from), remap));
                    break;
                case FieldKind.Serializable:
                    f.SetValue(to, CopySerializable(f.GetValue(from), remap));
                    break;
                case FieldKind.EventList:
                    f.SetValue(to, f.GetValue(from) is IClonableEventList ev ? ev.CloneRemapped(remap) : null);
                    break;
            }
        }
    }

    private static object? CopyContainer(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
            {
                var copy = (Array)array.Clone();
                Type? et = array.GetType().GetElementType();
                if (et is not null && !et.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyElement(copy.GetValue(i), remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? e in list) copy.Add(CopyElement(e, remap));
                return copy;
            }
            case IEnumerable when value.GetType().IsGenericType:
                // dictionaries and sets: a new container with the same entries
                return Activator.CreateInstance(value.GetType(), value);
            default:
                return value;
        }
    }

    private static object? CopyElement(object? e, Func<object?, object?> remap) =>
        e is not null && IsSerializableClass(e.GetType()) ? CopySerializable(e, remap) : remap(e);

    private static object? CopySerializable(object? value, Func<object?, object?> remap)
    {
        if (value is null) return null;
        object copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        CopyFields(value, copy, remap);
        return copy;
    }

    private static FieldPlan[] PlanFor(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (Type? cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(Transform) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !typeof(IClonableEventList).IsAssignableFrom(f.FieldType))
                {
                    // readonly fields are the instance's own state, made by its constructor
                    continue;
                }
                plans.Add(new FieldPlan(f, Classify(f)));
            }
        }
        return plans.Where(p => p.Kind != FieldKind.Skip).ToArray();
    });

    private static FieldKind Classify(FieldInfo f)
    {
        if (f.IsDefined(typeof(NotClonedAttribute))) return FieldKind.Skip;
        Type ft = f.FieldType;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Skip;
        if (typeof(IClonableEventList).IsAssignableFrom(ft)) return FieldKind.EventList;
        if (ft.IsValueType || ft == typeof(string)) return FieldKind.Value;
        if (IsContainer(ft)) return FieldKind.Container;
        if (IsSerializableClass(ft)) return FieldKind.Serializable;
        return FieldKind.Reference;
    }

    private static bool IsContainer(Type t)
    {
        if (t.IsArray) return true;
        if (!t.IsGenericType) return false;
        Type g = t.GetGenericTypeDefinition();
        return g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>);
    }

    private static bool IsSerializableClass(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)
        && t.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(IEnumerable).IsAssignableFrom(t);
}
