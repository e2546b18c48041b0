namespace Engine.Android;

/// <summary>
/// Raised by the Android bridge when a class, constructor, method or field is not there, when a call fails inside the
/// Java side (a stand-in), or when a result cannot be converted to the asked type. On a device the same calls raise it for
/// a missing class or member; game code catches it around each Android call, logs, and carries on with none.
/// </summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }

    public AndroidJavaException(string message, Exception inner) : base(message, inner) { }
}
