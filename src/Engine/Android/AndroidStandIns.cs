namespace Engine.Android;

/// <summary>
/// A stand-in class made of delegates: static methods, static fields and an optional constructor, each by name.
/// Method and field names are case-sensitive, as in Java. Build it once and register it with <see cref="AndroidBridge"/>.
/// </summary>
public sealed class AndroidStandInClass : IAndroidClassStandIn
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private Func<object?[], IAndroidObjectStandIn>? _constructor;

    public AndroidStandInClass(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>Adds or replaces a static method; a method returning nothing answers null.</summary>
    public AndroidStandInClass Method(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    public AndroidStandInClass Method(string name, Action<object?[]> body) => Method(name, args => { body(args); return null; });

    public AndroidStandInClass Field(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public AndroidStandInClass Constructor(Func<object?[], IAndroidObjectStandIn> create)
    {
        _constructor = create;
        return this;
    }

    public bool TryCallStatic(string method, object?[] args, out object? result)
    {
        result = null;
        if (!_methods.TryGetValue(method, out Func<object?[], object?>? body)) return false;
        result = body(args);
        return true;
    }

    public bool TryGetStatic(string field, out object? value) => _fields.TryGetValue(field, out value);

    public bool TrySetStatic(string field, object? value)
    {
        if (!_fields.ContainsKey(field)) return false;
        _fields[field] = value;
        return true;
    }

    public bool TryConstruct(object?[] args, out IAndroidObjectStandIn? instance)
    {
        instance = _constructor?.Invoke(args);
        return instance is not null;
    }
}
