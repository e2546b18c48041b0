using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Platform;

/// <summary>
/// Has the JIT compile, on a worker thread, the methods the first frames run that the ahead-of-time image does not hold, so that
/// the main thread finds them compiled: the camera's and the transforms' rotations by a quaternion (their vector code is left to
/// the JIT, and so is every method it is inlined into), the comparer of long keys, a sorted search over doubles and MonoGame's
/// wait for its UI thread. Each would otherwise be compiled on the main thread as the first scene starts or draws, a few tenths
/// of a millisecond apiece. Below the main thread's priority (<see cref="BackgroundWork"/>): where cores are scarce, the main
/// thread compiles what it meets first itself, as without this.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Starts the work on a background thread of its own and returns at once.</summary>
    public static void Start()
    {
        _ = BackgroundWork.RunAll([() => Run()], 1, "first frames' code");
    }

    /// <summary>Compiles the methods on the calling thread; answers how many were prepared. Never throws.</summary>
    public static int Run()
    {
        int prepared = 0;
        // the runtime's own code over these types, compiled where it is first used
        _ = Vector3.Transform(Vector3.UnitZ, Quaternion.Identity);
        _ = EqualityComparer<long>.Default.Equals(1, 2);
        _ = Array.BinarySearch([0.0, 1.0], 0.5);
        foreach (MethodBase method in Methods())
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or TypeLoadException or InvalidOperationException or NotSupportedException)
            {
                // compiled on first use instead, as without this
            }
        }
        StartupTrace.Mark("first frames' code compiled");
        return prepared;
    }

    /// <summary>The engine's methods (and MonoGame's) that inline a quaternion rotation or are otherwise left to the JIT.</summary>
    internal static List<MethodBase> Methods()
    {
        var found = new List<MethodBase>();
        Add(typeof(Camera), nameof(Camera.CameraToWorldPoint), nameof(Camera.ViewportToWorldPoint), nameof(Camera.WorldToCameraPoint));
        Add(typeof(RenderFrame), nameof(RenderFrame.Begin));
        Add(typeof(Transform), "get_" + nameof(Transform.Forward));
        Add(typeof(Light), "get_" + nameof(Light.Direction));
        if (typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading") is Type threading)
            Add(threading, "BlockOnUIThread");
        return found;

        void Add(Type type, params string[] names)
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (MethodInfo m in type.GetMethods(all))
            {
                if (Array.IndexOf(names, m.Name) < 0 || m.IsAbstract) continue;
                // a generic method over reference types runs one shared body: compiled over object, it serves them all
                if (!m.IsGenericMethodDefinition) found.Add(m);
                else
                {
                    try { found.Add(m.MakeGenericMethod([.. m.GetGenericArguments().Select(_ => typeof(object))])); }
                    catch (ArgumentException) { } // its constraints refuse object: left to the first use
                }
            }
        }
    }
}
