using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Tests.Platform;

// glibc's settings and the block are the whole process's
[Collection(ProcessCollection.Name)]
public sealed class MainHeapHeadStartTests
{
    [DllImport("libc", EntryPoint = "posix_memalign")]
    private static extern int PosixMemalign(out IntPtr block, nuint alignment, nuint size);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(IntPtr block);

    private static bool Glibc => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out IntPtr libc)
                                 && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);

    /// <summary>Page faults of the calling thread so far (Linux).</summary>
    private static long ThreadFaults() => long.Parse(File.ReadAllText("/proc/thread-self/stat").Split(") ")[1].Split(' ')[7]);

    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the head start's worker never got there");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Textures_made_after_the_release_take_the_touched_pages_without_faulting()
    {
        if (!Glibc) return;
        // on a thread of its own, as the main thread is: its heap holds no free blocks of earlier tests that could serve instead
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { MakeTexturesAfterTheRelease(); }
            catch (Exception ex) { failed = ex; }
        });
        thread.Start();
        thread.Join();
        if (failed is not null) throw failed;
    }

    private static void MakeTexturesAfterTheRelease()
    {
        Assert.True(MainHeapHeadStart.Begin());
        Assert.False(MainHeapHeadStart.Begin()); // one block at a time
        WaitFor(() => MainHeapHeadStart.AllTouched);
        MainHeapHeadStart.Release();
        Assert.False(MainHeapHeadStart.Holding);

        // as a software driver makes a backdrop's and an atlas page's storage: aligned, then cleared
        var blocks = new List<IntPtr>();
        var zeros = new byte[1024 * 1380 * 4];
        zeros.AsSpan().Fill(0); // its pages written (faulted in) before the count
        long faults = ThreadFaults();
        long pages = 0;
        foreach (int bytes in new[] { 720 * 1280 * 4, 1024 * 1380 * 4 })
        {
            Assert.Equal(0, PosixMemalign(out IntPtr block, 64, (nuint)bytes));
            blocks.Add(block);
            Marshal.Copy(zeros, 0, block, bytes);
            pages += bytes / Environment.SystemPageSize;
        }
        long faulted = ThreadFaults() - faults;
        foreach (IntPtr block in blocks) Free(block);
        // fresh memory faults once a page (2 270 here); the few left are the copy's and the count's own
        Assert.True(faulted < pages / 20, $"{faulted} page faults clearing {pages} pages");
    }

    [Fact]
    public void Released_while_the_worker_still_touches_it_the_block_is_freed_once_by_the_worker()
    {
        if (!Glibc) return;
        Assert.True(MainHeapHeadStart.Begin());
        MainHeapHeadStart.Release(); // at once: the worker has barely begun
        MainHeapHeadStart.Release();
        WaitFor(() => MainHeapHeadStart.Block == IntPtr.Zero);
        Assert.False(MainHeapHeadStart.Holding);
        // a double free would have ended the process; the heap takes a new block as before
        Assert.True(MainHeapHeadStart.Begin());
        WaitFor(() => MainHeapHeadStart.AllTouched);
        MainHeapHeadStart.Release();
        Assert.Equal(IntPtr.Zero, MainHeapHeadStart.Block);
    }

    [Fact]
    public void A_release_without_a_head_start_does_nothing()
    {
        MainHeapHeadStart.Release();
        Assert.False(MainHeapHeadStart.Holding);
    }
}
