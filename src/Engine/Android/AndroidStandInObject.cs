/*
 * Keeps one object's methods and fields in two name-keyed tables, filled through chained Method
 * and Field calls and read by the Try methods, which answer false for an unregistered name.
 */
namespace Engine.Android;

/// <summary>A stand-in Java object made of delegates: instance methods and fields by name.</summary>
public sealed class AndroidStandInObject : IAndroidObjectStandIn
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);

    public AndroidStandInObject(string className) => ClassName = className;

    public string ClassName { get; }

    public AndroidStandInObject Method(string name, Func<object?[], object?> body)
    {
        // A repeated name replaces the earlier body, so Java overloads must share one body that
        // inspects its arguments.
        _methods[name] = body;
        return this;
    }

    /// <summary>
    /// Returning null binds the lambda to the Func overload; without it this method would call
    /// itself endlessly.
    /// </summary>
    public AndroidStandInObject Method(string name, Action<object?[]> body) => Method(name, args => { body(args); return null; });

    public AndroidStandInObject Field(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        if (!_methods.TryGetValue(method, out Func<object?[], object?>? body)) return false;
        result = body(args);
        return true;
    }

    public bool TryGet(string field, out object? value) => _fields.TryGetValue(field, out value);

    public bool TrySet(string field, object? value)
    {
        // Tests the key, not the value: a field registered as null can be set, an unregistered one
        // is not added.
        if (!_fields.ContainsKey(field)) return false;
        _fields[field] = value;
        return true;
    }

    public override string ToString() => ClassName;
}
