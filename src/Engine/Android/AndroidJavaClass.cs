namespace Engine.Android;

/// <summary>
/// A Java class by its fully qualified name ("android.widget.Toast", "com.example.App"): static methods and fields.
/// Resolving the class happens here, so a missing class raises <see cref="AndroidJavaException"/> at construction.
/// See <see cref="AndroidBridge"/> for the rules every call follows.
/// </summary>
public sealed class AndroidJavaClass : IDisposable
{
    private readonly IAndroidClassStandIn _class;

    public AndroidJavaClass(string className)
    {
        ClassName = className;
        _class = AndroidBridge.Current.Resolve(className);
    }

    public string ClassName { get; }

    public void CallStatic(string methodName, params object?[] args) => CallStaticCore(methodName, args);

    public T? CallStatic<T>(string methodName, params object?[] args) =>
        AndroidBridge.Convert<T>(CallStaticCore(methodName, args), $"{ClassName}.{methodName}");

    public T? GetStatic<T>(string fieldName)
    {
        string what = $"{ClassName}.{fieldName}";
        object? value = AndroidBridge.Run(what, () => (_class.TryGetStatic(fieldName, out object? v), v), field: true);
        return AndroidBridge.Convert<T>(value, what);
    }

    public void SetStatic<T>(string fieldName, T value)
    {
        object? raw = value is AndroidJavaObject o ? o.StandIn : value;
        AndroidBridge.Run($"{ClassName}.{fieldName}", () => (_class.TrySetStatic(fieldName, raw), null), field: true);
    }

    private object? CallStaticCore(string methodName, object?[]? args)
    {
        object?[] raw = AndroidBridge.Unwrap(args);
        return AndroidBridge.Run($"{ClassName}.{methodName}", () => (_class.TryCallStatic(methodName, raw, out object? r), r));
    }

    /// <summary>Releases the reference (nothing to release off the device).</summary>
    public void Dispose() { }

    public override string ToString() => ClassName;
}
