namespace Engine.Android;

/// <summary>
/// A Java object: made by the constructor of a class (<c>new AndroidJavaObject("pkg.Class", args)</c>) or received from a call.
/// Instance methods and fields; see <see cref="AndroidBridge"/> for the rules every call follows.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    public AndroidJavaObject(string className, params object?[] args)
    {
        IAndroidClassStandIn cls = AndroidBridge.Current.Resolve(className);
        object?[] raw = AndroidBridge.Unwrap(args);
        IAndroidObjectStandIn? made = null;
        AndroidBridge.Run($"{className}.<init>", () => (cls.TryConstruct(raw, out made), null));
        StandIn = made!;
    }

    /// <summary>Wraps an object a stand-in made.</summary>
    public AndroidJavaObject(IAndroidObjectStandIn standIn) => StandIn = standIn ?? throw new ArgumentNullException(nameof(standIn));

    public IAndroidObjectStandIn StandIn { get; }

    public string ClassName => StandIn.ClassName;

    public void Call(string methodName, params object?[] args) => CallCore(methodName, args);

    public T? Call<T>(string methodName, params object?[] args) =>
        AndroidBridge.Convert<T>(CallCore(methodName, args), $"{ClassName}.{methodName}");

    public T? Get<T>(string fieldName)
    {
        string what = $"{ClassName}.{fieldName}";
        object? value = AndroidBridge.Run(what, () => (StandIn.TryGet(fieldName, out object? v), v), field: true);
        return AndroidBridge.Convert<T>(value, what);
    }

    public void Set<T>(string fieldName, T value)
    {
        object? raw = value is AndroidJavaObject o ? o.StandIn : value;
        AndroidBridge.Run($"{ClassName}.{fieldName}", () => (StandIn.TrySet(fieldName, raw), null), field: true);
    }

    private object? CallCore(string methodName, object?[]? args)
    {
        object?[] raw = AndroidBridge.Unwrap(args);
        return AndroidBridge.Run($"{ClassName}.{methodName}", () => (StandIn.TryCall(methodName, raw, out object? r), r));
    }

    /// <summary>Releases the reference (nothing to release off the device).</summary>
    public void Dispose() => GC.SuppressFinalize(this);

    public override string ToString() => ClassName;
}
