using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Memory for the first frame's textures, faulted in ahead on a worker. A software GL driver keeps a texture's pixels in memory
/// it takes with malloc on the thread that makes the texture and clears at once; on fresh memory every page of it is a page
/// fault (about 3 µs each, 0.7 ms a megabyte), which was most of what making the first frame's large textures cost the main
/// thread. With glibc, large allocations of the main thread are taken from its heap instead of a mapping of their own (the
/// limit glibc itself moves to 32 MB once a block that large is freed): <see cref="Begin"/> takes a block of <see cref="Bytes"/>
/// from that heap and a worker touches every page of it; <see cref="Release"/>, just before the first frame is drawn, gives it
/// back, and the driver's allocations for that frame take its pages as they are. Freed any sooner, the heap's small allocations
/// would have split it up by then. Linux with glibc only; anywhere else, or if glibc refuses a setting, nothing is changed.
/// </summary>
internal static partial class MainHeapHeadStart
{
    /// <summary>About the first frame's textures (a window-high backdrop and the UI's atlas page: 9.3 MB) with room to spare.</summary>
    public const int Bytes = 12 << 20;

    // glibc's mallopt parameters; the values are glibc's own dynamic limits' largest
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int MmapLimit = 32 << 20, TrimLimit = 64 << 20;

    private const int None = 0, Touching = 1, Touched = 2, Released = 3;
    private static IntPtr s_block;
    private static int s_state;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc")]
    private static partial IntPtr Malloc(nuint size);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr block);

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static partial IntPtr GnuLibcVersion();

    /// <summary>
    /// <see cref="Begin"/> where the start has cores to spare (<see cref="SpareCores"/>): with fewer, the worker's touching (about
    /// 10 ms of a core) competes with the start's own threads and costs more than it saves the first frame; else nothing.
    /// </summary>
    public static bool BeginWhereCoresSpare() => SpareCores.Available && Begin();

    /// <summary>
    /// Call once, early, on the thread that will make the textures (the main thread): takes the block and hands the touching to
    /// a worker. Answers whether it did (false off glibc, or called before). Never throws.
    /// </summary>
    public static bool Begin()
    {
        if (!OperatingSystem.IsLinux() || s_block != IntPtr.Zero) return false;
        try
        {
            _ = GnuLibcVersion(); // not glibc (musl, say): its allocator takes none of this
            if (MallOpt(MmapThreshold, MmapLimit) != 1 || MallOpt(TrimThreshold, TrimLimit) != 1) return false;
            IntPtr block = Malloc(Bytes);
            if (block == IntPtr.Zero) return false;
            s_block = block;
            s_state = Touching;
            _ = BackgroundWork.RunAll([Touch], 1, "main heap head start");
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Gives the block back to the heap, now if the worker is done with it, else as soon as it is (the caller never waits).
    /// Call on the same thread as <see cref="Begin"/>; later calls do nothing.
    /// </summary>
    public static void Release()
    {
        if (s_block == IntPtr.Zero) return;
        if (Interlocked.CompareExchange(ref s_state, Released, Touched) == Touched) FreeBlock();
        else Interlocked.CompareExchange(ref s_state, Released, Touching); // the worker frees it when done
    }

    /// <summary>Whether the block is still held, and whether every page of it is touched (for tests).</summary>
    internal static bool Holding => Volatile.Read(ref s_state) is Touching or Touched;
    internal static bool AllTouched => Volatile.Read(ref s_state) == Touched;

    /// <summary>The block while it is held (for tests).</summary>
    internal static IntPtr Block => s_block;

    /// <summary>Writes one byte of every page (a read would map the shared zero page only).</summary>
    private static unsafe void Touch()
    {
        byte* p = (byte*)s_block;
        for (int i = 0; i < Bytes && Volatile.Read(ref s_state) == Touching; i += Environment.SystemPageSize) p[i] = 0;
        StartupTrace.Mark("main heap touched");
        if (Interlocked.CompareExchange(ref s_state, Touched, Touching) != Touching) FreeBlock(); // released meanwhile
    }

    private static void FreeBlock()
    {
        IntPtr block = Interlocked.Exchange(ref s_block, IntPtr.Zero);
        if (block != IntPtr.Zero) Free(block);
    }
}
