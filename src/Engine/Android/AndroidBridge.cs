using System.Globalization;
using Engine.Core;

namespace Engine.Android;

/// <summary>
/// The Java classes a runtime can reach through <see cref="AndroidJavaClass"/> and <see cref="AndroidJavaObject"/>.
/// Off the device every class is a registered C# stand-in; each runtime has its own registry, so one test's stand-ins never
/// serve the next. Main thread only.
/// </summary>
public sealed class AndroidClassRegistry
{
    private readonly Dictionary<string, IAndroidClassStandIn> _classes = new(StringComparer.Ordinal);

    /// <summary>Adds the class, or replaces an earlier stand-in of the same name.</summary>
    public void Register(string className, IAndroidClassStandIn standIn)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        _classes[className] = standIn ?? throw new ArgumentNullException(nameof(standIn));
    }

    public void Register(AndroidStandInClass standIn) => Register(standIn.ClassName, standIn);

    public bool Unregister(string className) => _classes.Remove(className);

    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    public IEnumerable<string> ClassNames => _classes.Keys;

    internal IAndroidClassStandIn Resolve(string className)
    {
        if (_classes.TryGetValue(className, out IAndroidClassStandIn? standIn)) return standIn;
        throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}");
    }
}

/// <summary>
/// Static face of the running engine's <see cref="AndroidClassRegistry"/>, and the rules every bridge call follows:
/// <list type="bullet">
/// <item>Calls are synchronous and run on the calling thread; game code makes them on the main thread.</item>
/// <item>A missing class (at <c>new AndroidJavaClass</c> or <c>new AndroidJavaObject</c>), method or field raises
/// <see cref="AndroidJavaException"/>, as on a device; nothing is logged by the bridge, the caller catches and logs.</item>
/// <item>Results convert to the asked type: a stand-in object becomes an <see cref="AndroidJavaObject"/>, numbers convert
/// between numeric types, none becomes the type's default. Anything else raises <see cref="AndroidJavaException"/>.</item>
/// </list>
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's own player class on Android; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "engine.android.EnginePlayer";

    public static AndroidClassRegistry For(Runtime runtime) => runtime.GetOrAddService(static _ => new AndroidClassRegistry());

    public static AndroidClassRegistry Current => For(Runtime.Current);

    public static void Register(string className, IAndroidClassStandIn standIn) => Current.Register(className, standIn);

    public static void Register(AndroidStandInClass standIn) => Current.Register(standIn);

    internal static object?[] Unwrap(object?[]? args)
    {
        if (args is null || args.Length == 0) return [];
        var copy = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
            copy[i] = args[i] is AndroidJavaObject o ? o.StandIn : args[i];
        return copy;
    }

    internal static T? Convert<T>(object? value, string what)
    {
        if (value is null) return default;
        if (typeof(T) == typeof(AndroidJavaObject))
        {
            return value switch
            {
                AndroidJavaObject o => (T)(object)o,
                IAndroidObjectStandIn s => (T)(object)new AndroidJavaObject(s),
                _ => throw new AndroidJavaException($"{what} returned {value.GetType().Name}, not a Java object"),
            };
        }
        if (value is T t) return t;
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && (target.IsPrimitive || target == typeof(decimal)) && value is not string)
        {
            try { return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture); }
            catch (Exception ex) when (ex is InvalidCastException or OverflowException)
            {
                throw new AndroidJavaException($"{what} returned {value}, which is no {target.Name}", ex);
            }
        }
        if (target == typeof(string)) return (T)(object)(value.ToString() ?? "");
        throw new AndroidJavaException($"{what} returned {value.GetType().Name}, which is no {target.Name}");
    }

    /// <summary>Runs one stand-in member, turning what it throws into the exception a Java call would raise.</summary>
    internal static object? Run(string what, Func<(bool Found, object? Result)> call, bool field = false)
    {
        (bool found, object? result) r;
        try { r = call(); }
        catch (AndroidJavaException) { throw; }
        catch (Exception ex) { throw new AndroidJavaException($"{what} failed: {ex.Message}", ex); }
        if (!r.found) throw new AndroidJavaException(field ? $"java.lang.NoSuchFieldError: {what}" : $"java.lang.NoSuchMethodError: {what}");
        return r.result;
    }
}
