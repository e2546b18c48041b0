using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Has the runtime compile MonoGame's native-call stubs for the graphics device on a worker thread before the main thread needs
/// them. MonoGame calls SDL and OpenGL through delegates over native function pointers, and the runtime compiles a marshalling
/// stub for each delegate type when it is first used: about eighty while the graphics device opens, all on the main thread, and
/// no ahead-of-time build holds them. Preparing one delegate of each type (never called) leaves its stub compiled, and MonoGame's
/// own delegates of that type then find it ready. Only OpenGL's and SDL's GL bindings: the device needs them some 70 ms after
/// the start, while the window's own SDL calls come at once, before a worker could have them ready. The worker runs below the
/// main thread's priority (<see cref="BackgroundWork"/>): where cores are scarce the main thread compiles what it needs itself.
/// </summary>
public static class NativeStubWarmUp
{
    /// <summary>Starts the work on a background thread of its own and returns at once.</summary>
    public static void Start()
    {
        _ = BackgroundWork.RunAll([() => Run()], 1, "native stubs");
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

    /// <summary>
    /// The binding classes, in the order their stubs are wanted: OpenGL's, SDL's GL context calls, then the rest of SDL's (the
    /// device asks for the window's size and display too; the window's first calls are made before these are reached).
    /// </summary>
    internal static readonly string[] Bindings = ["MonoGame.OpenGL.GL", "Sdl+GL", "Sdl"];

    /// <summary>
    /// The delegate types declared in the binding classes (and in classes nested in them). Only these types are loaded: the rest
    /// of MonoGame is left to the main thread as it needs it.
    /// </summary>
    internal static List<Type> DelegateTypes()
    {
        Assembly monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        var found = new List<Type>();
        foreach (string name in Bindings)
            if (monoGame.GetType(name) is Type binding) AddDelegates(binding, found);
        return [.. found.Distinct()];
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
