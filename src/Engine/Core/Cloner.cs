using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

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

    /// <summary>
    /// The field copy and the constructor of one type. The first copies go through reflection, so a type cloned once costs no
    /// compilation; from the <see cref="CompileAfter"/>th copy on, both are compiled on a worker thread and swapped in when ready
    /// (direct assignments, no boxing). The two paths copy exactly the same fields the same way.
    /// </summary>
    private sealed class TypeCopier(Type type, FieldPlan[] plans)
    {
        public const int CompileAfter = 3;

        private Action<object, object, Func<object?, object?>>? _compiled;
        private Func<object>? _factory;
        private int _uses;

        public object New()
        {
            Func<object>? f = Volatile.Read(ref _factory);
            return f is not null ? f() : Activator.CreateInstance(type, nonPublic: true)!;
        }

        public void Copy(object from, object to, Func<object?, object?> remap)
        {
            Action<object, object, Func<object?, object?>>? compiled = Volatile.Read(ref _compiled);
            if (compiled is not null)
            {
                compiled(from, to, remap);
                return;
            }
            CopyReflected(from, to, remap);
            if (Interlocked.Increment(ref _uses) == CompileAfter) ThreadPool.UnsafeQueueUserWorkItem(static c => c.CompileNow(), this, preferLocal: false);
        }

        private void CopyReflected(object from, object to, Func<object?, object?> remap)
        {
            foreach (FieldPlan plan in plans)
            {
                FieldInfo f = plan.Field;
                object? v = f.GetValue(from);
                f.SetValue(to, plan.Kind switch
                {
                    FieldKind.Value => v,
                    FieldKind.Reference => RemapValue(v, remap),
                    FieldKind.Container => CopyContainer(v, remap),
                    FieldKind.Serializable => CopySerializable(v, remap),
                    _ => CopyEventList(v, remap),
                });
            }
        }

        /// <summary>Runs on a worker thread; a type that cannot be compiled keeps the reflection path.</summary>
        internal void CompileNow()
        {
            try
            {
                Volatile.Write(ref _compiled, Compile(type, plans));
                if (CompileFactory(type) is { } f) Volatile.Write(ref _factory, f);
            }
            catch (Exception)
            {
                // an optimisation only, on a worker thread that must not die: the type stays on reflection
            }
        }
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_plans = new();
    private static readonly ConcurrentDictionary<Type, TypeCopier> s_copiers = new();

    public static SceneObject Clone(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(source, parent, position, rotation, out _);

    public static SceneObject Clone(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new ArgumentException($"'{source.Name}' is destroyed", nameof(source));
        if (parent is not null && parent.SceneObject.IsTemplate)
            throw new ArgumentException("a clone cannot be placed under a template", nameof(parent));
        // the copy joins its parent's engine, or else the original's
        Runtime runtime = parent?.SceneObject.Runtime ?? source.Runtime;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject root;
        using (runtime.BuildScope())
        {
            root = CopyStructure(runtime, source, parent?.SceneObject, map, pairs);
            Dictionary<object, object> m = map;
            object? Remap(object? o) => o is not null && m.TryGetValue(o, out object? c) ? c : o;
            foreach ((Component from, Component to) in pairs)
            {
                if (from is Transform ft) ((Transform)to).CopyLocalFrom(ft);
                if (from is Behaviour fb) ((Behaviour)to).SetEnabledSilently(fb.Enabled);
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

    private static SceneObject CopyStructure(Runtime runtime, SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)New(src.Transform.GetType());
        SceneObject dst = SceneObject.CreateForClone(runtime, src.Name, transform, isTemplate: false, parent);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = transform;
        pairs.Add((src.Transform, transform));
        foreach (Component c in src.Components)
        {
            if (c is Transform || c.IsDestroyedFlag) continue;
            var copy = (Component)New(c.GetType());
            if (copy is Behaviour b) b.SetEnabledSilently(((Behaviour)c).Enabled);
            dst.AddComponentCore(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Transform child in src.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyStructure(runtime, child.SceneObject, dst, map, pairs);
        return dst;
    }

    private static void CopyFields(object from, object to, Func<object?, object?> remap) => CopierFor(from.GetType()).Copy(from, to, remap);

    private static TypeCopier CopierFor(Type type) => s_copiers.GetOrAdd(type, static t => new TypeCopier(t, PlanFor(t)));

    /// <summary>A new instance through the type's parameterless constructor (public or not).</summary>
    internal static object New(Type type) => CopierFor(type).New();

    /// <summary>Compiles every copy of a type that has been cloned; for tests, which must see the compiled path at work.</summary>
    internal static void CompileAllNow()
    {
        foreach (TypeCopier c in s_copiers.Values) c.CompileNow();
    }

    /// <summary>
    /// The compiled field copy: value fields are assigned directly, references go through the remap, containers, [Serializable]
    /// classes and event lists through their copy helpers. Readonly event-list fields, which a compiled assignment cannot write,
    /// are set through reflection.
    /// </summary>
    private static Action<object, object, Func<object?, object?>> Compile(Type type, FieldPlan[] plans)
    {
        ParameterExpression from = Expression.Parameter(typeof(object), "from");
        ParameterExpression to = Expression.Parameter(typeof(object), "to");
        ParameterExpression remap = Expression.Parameter(typeof(Func<object?, object?>), "remap");
        ParameterExpression src = Expression.Variable(type, "src");
        ParameterExpression dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        var reflected = new List<FieldPlan>();
        foreach (FieldPlan plan in plans)
        {
            FieldInfo f = plan.Field;
            if (f.IsInitOnly)
            {
                reflected.Add(plan);
                continue;
            }
            Expression read = Expression.Field(Expression.Convert(src, f.DeclaringType!), f);
            Expression value = plan.Kind switch
            {
                FieldKind.Value => read,
                FieldKind.Reference => Call(nameof(RemapValue), read, remap, f.FieldType),
                FieldKind.Container => Call(nameof(CopyContainer), read, remap, f.FieldType),
                FieldKind.Serializable => Call(nameof(CopySerializable), read, remap, f.FieldType),
                _ => Call(nameof(CopyEventList), read, remap, f.FieldType),
            };
            body.Add(Expression.Assign(Expression.Field(Expression.Convert(dst, f.DeclaringType!), f), value));
        }
        body.Add(Expression.Empty());
        Action<object, object, Func<object?, object?>> compiled =
            Expression.Lambda<Action<object, object, Func<object?, object?>>>(Expression.Block([src, dst], body), from, to, remap).Compile();
        if (reflected.Count == 0) return compiled;
        FieldPlan[] slow = [.. reflected];
        return (a, b, r) =>
        {
            compiled(a, b, r);
            foreach (FieldPlan plan in slow) plan.Field.SetValue(b, CopyEventList(plan.Field.GetValue(a), r));
        };
    }

    private static Expression Call(string helper, Expression read, ParameterExpression remap, Type fieldType) =>
        Expression.Convert(
            Expression.Call(typeof(Cloner).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!, Expression.Convert(read, typeof(object)), remap),
            fieldType);

    private static object? RemapValue(object? value, Func<object?, object?> remap) => value is null ? null : remap(value);

    private static object? CopyEventList(object? value, Func<object?, object?> remap) =>
        value is IClonableEventList ev ? ev.CloneRemapped(remap) : null;

    private static Func<object>? CompileFactory(Type t)
    {
        ConstructorInfo? ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null || t.IsAbstract) return null;
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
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
        object copy = New(value.GetType());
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
