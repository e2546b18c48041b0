using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Has the runtime compile MonoGame's native-call stubs on a worker thread before the main thread needs them. MonoGame calls
/// SDL and OpenGL through delegates over native function pointers, and the runtime compiles a marshalling stub for each delegate
/// type when it is first used: about a hundred while the window and its graphics device open, all on the main thread, and no
/// ahead-of-time build holds them. Preparing one delegate of each type (never called) leaves its stub compiled, and MonoGame's
/// own delegates of that type then find it ready. SDL's come first: the window needs them before the graphics device does.
/// </summary>
public static class NativeStubWarmUp
{
    /// <summary>Starts the work on a background thread of its own and returns at once.</summary>
    public static void Start()
    {
        var thread = new Thread(() => Run()) { IsBackground = true, Name = "native stubs" };
        thread.Start();
    }

    /// <summary>Compiles the stubs on the calling thread; answers how many delegate types were prepared. Never throws.</summary>
    public static int Run()
    {
        int prepared = 0;
        IntPtr target = NeverCalledTarget();
        foreach (Type type in DelegateTypes())
        {
            try
            {
                Delegate d = Marshal.GetDelegateForFunctionPointer(target, type);
                RuntimeHelpers.PrepareMethod(type.GetMethod("Invoke")!.MethodHandle);
                GC.KeepAlive(d);
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or MarshalDirectiveException or TypeLoadException or InvalidOperationException
                                          or NotSupportedException)
            {
                // a type the runtime cannot prepare this way: its stub is compiled on first use, as without this
            }
        }
        StartupTrace.Mark("native stubs compiled");
        return prepared;
    }

    /// <summary>The binding classes, in the order their stubs are wanted.</summary>
    internal static readonly string[] Bindings = ["Sdl", "MonoGame.OpenGL.GL"];

    /// <summary>
    /// The delegate types declared in MonoGame's SDL bindings, then in its OpenGL bindings (and in the classes nested in them).
    /// Only these types are loaded: the rest of MonoGame is left to the main thread as it needs it.
    /// </summary>
    internal static List<Type> DelegateTypes()
    {
        Assembly monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        var found = new List<Type>();
        foreach (string name in Bindings)
            if (monoGame.GetType(name) is Type binding) AddDelegates(binding, found);
        return found;
    }

    private static void AddDelegates(Type outer, List<Type> found)
    {
        foreach (Type t in outer.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (t.IsSubclassOf(typeof(MulticastDelegate)) && !t.ContainsGenericParameters) found.Add(t);
            else AddDelegates(t, found);
        }
    }

    /// <summary>A real function's address for the prepared delegates; they are never invoked.</summary>
    private static unsafe IntPtr NeverCalledTarget() => (IntPtr)(delegate* unmanaged<void>)&NeverCalled;

    [UnmanagedCallersOnly]
    private static void NeverCalled() { }
}
