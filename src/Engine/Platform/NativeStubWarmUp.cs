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

    /// <summary>The delegate types of MonoGame's SDL bindings, then of its OpenGL bindings.</summary>
    internal static List<Type> DelegateTypes()
    {
        Type[] types;
        try { types = typeof(Microsoft.Xna.Framework.Game).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = [.. ex.Types.OfType<Type>()]; }
        var sdl = new List<Type>();
        var gl = new List<Type>();
        foreach (Type t in types)
        {
            if (!t.IsSubclassOf(typeof(MulticastDelegate)) || t.ContainsGenericParameters) continue;
            switch (Binding(t))
            {
                case "Sdl": sdl.Add(t); break;
                case "MonoGame.OpenGL.GL": gl.Add(t); break;
            }
        }
        sdl.AddRange(gl);
        return sdl;
    }

    private static string? Binding(Type t)
    {
        Type? outer = t.DeclaringType;
        while (outer?.DeclaringType is not null) outer = outer.DeclaringType;
        return outer?.FullName;
    }

    /// <summary>A real function's address for the prepared delegates; they are never invoked.</summary>
    private static unsafe IntPtr NeverCalledTarget() => (IntPtr)(delegate* unmanaged<void>)&NeverCalled;

    [UnmanagedCallersOnly]
    private static void NeverCalled() { }
}
