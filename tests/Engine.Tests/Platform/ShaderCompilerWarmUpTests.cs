using System.Runtime.InteropServices;
using Engine.Platform;
using Engine.Tests.Rendering;

namespace Engine.Tests.Platform;

public sealed class ShaderCompilerWarmUpTests
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentContext();

    [GpuFact]
    public void Compiles_on_a_connection_of_its_own_and_keeps_its_context_current_nowhere_until_let_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        GpuHarness.Run(_ => { }); // a display exists (the harness starts Xvfb where there is none)
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            ShaderCompilerWarmUp? warm = ShaderCompilerWarmUp.Start(display, 0);
            Assert.NotNull(warm);
            // a program that failed to compile or link would start nothing, and silently
            Assert.True(warm.Linked);
            Assert.Equal(IntPtr.Zero, glXGetCurrentContext());
            // let go early, the compiler's start would be undone before the window's context compiles
            Assert.True(warm.Held);
            warm.Dispose();
            Assert.False(warm.Held);
            warm.Dispose();
            // the same thread and connection can make another at once
            using ShaderCompilerWarmUp? again = ShaderCompilerWarmUp.Start(display, 0);
            Assert.True(again is { Linked: true, Held: true });
            Assert.Equal(IntPtr.Zero, glXGetCurrentContext());
        }
        finally { XCloseDisplay(display); }
    }
}
