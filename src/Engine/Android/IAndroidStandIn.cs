namespace Engine.Android;

/// <summary>
/// A C# class that stands in for one Java class off the device: its static members and its constructor.
/// Called synchronously on the thread that made the bridge call (the main thread for game code).
/// Arguments arrive as the game passed them, except that an <see cref="AndroidJavaObject"/> arrives as its
/// <see cref="IAndroidObjectStandIn"/>; proxies and runnables arrive as themselves.
/// Answer false for a member the class does not have: the bridge then raises <see cref="AndroidJavaException"/>.
/// An exception thrown by a member is wrapped in <see cref="AndroidJavaException"/>, as a Java exception would be.
/// </summary>
public interface IAndroidClassStandIn
{
    bool TryCallStatic(string method, object?[] args, out object? result);
    bool TryGetStatic(string field, out object? value);
    bool TrySetStatic(string field, object? value);
    bool TryConstruct(object?[] args, out IAndroidObjectStandIn? instance);
}

/// <summary>One Java object off the device: its instance methods and fields. Same rules as <see cref="IAndroidClassStandIn"/>.</summary>
public interface IAndroidObjectStandIn
{
    string ClassName { get; }
    bool TryCall(string method, object?[] args, out object? result);
    bool TryGet(string field, out object? value);
    bool TrySet(string field, object? value);
}
