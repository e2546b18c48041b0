using System.Globalization;
using System.Reflection;

namespace Engine.Android;

/// <summary>Work handed to the Java side to run later (an activity's <c>runOnUiThread</c>, say).</summary>
public delegate void AndroidJavaRunnable();

/// <summary>
/// A C# implementation of a Java interface ("com.example.Listener"), passed as an argument to a Java call.
/// The Java side calls <see cref="Invoke"/> with the interface method's name and arguments, on the thread it chooses
/// (off the device: the stand-in's thread, normally the main thread).
/// By default <see cref="Invoke"/> runs the public instance method of the same name and argument count.
/// </summary>
public class AndroidJavaProxy
{
    public AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    public string JavaInterface { get; }

    /// <summary>
    /// Called by the Java side. Raises <see cref="AndroidJavaException"/> when this proxy has no such method; an exception of the
    /// method itself passes through unchanged.
    /// </summary>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        args ??= [];
        foreach (MethodInfo m in GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != methodName || m.DeclaringType == typeof(AndroidJavaProxy)) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            var converted = new object?[args.Length];
            for (int i = 0; i < args.Length; i++) converted[i] = Fit(args[i], ps[i].ParameterType);
            try { return m.Invoke(this, converted); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                throw;
            }
        }
        throw new AndroidJavaException($"{JavaInterface}: no method {methodName} with {args.Length} argument(s) in {GetType().Name}");
    }

    private static object? Fit(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value)) return value;
        if (value is IAndroidObjectStandIn s && type == typeof(AndroidJavaObject)) return new AndroidJavaObject(s);
        if (value is IConvertible && type.IsPrimitive)
            return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        if (type == typeof(string)) return value.ToString();
        throw new AndroidJavaException($"cannot pass {value.GetType().Name} as {type.Name}");
    }
}
