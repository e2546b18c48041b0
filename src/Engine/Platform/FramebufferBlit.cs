using Engine.Rendering;

namespace Engine.Platform;

/// <summary>
/// Copies a kept frame onto the back buffer with the GL context's framebuffer blit (glBlitFramebuffer), which copies pixels
/// without running a shader over them. Made only where the context has every function it needs. Main thread, with the context current.
/// </summary>
internal sealed unsafe class FramebufferBlit : IFramebufferBlit
{
    private const int DrawFramebufferBinding = 0x8CA6, ReadFramebuffer = 0x8CA8, ScissorTest = 0x0C11, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly delegate* unmanaged[Cdecl]<int, int*, void> _getIntegerv;
    private readonly delegate* unmanaged[Cdecl]<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private readonly delegate* unmanaged[Cdecl]<int, byte> _isEnabled;
    private readonly delegate* unmanaged[Cdecl]<int, void> _enable, _disable;

    private FramebufferBlit(IntPtr getIntegerv, IntPtr bind, IntPtr blit, IntPtr isEnabled, IntPtr enable, IntPtr disable)
    {
        _getIntegerv = (delegate* unmanaged[Cdecl]<int, int*, void>)getIntegerv;
        _bindFramebuffer = (delegate* unmanaged[Cdecl]<int, uint, void>)bind;
        _blitFramebuffer = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, int, void>)blit;
        _isEnabled = (delegate* unmanaged[Cdecl]<int, byte>)isEnabled;
        _enable = (delegate* unmanaged[Cdecl]<int, void>)enable;
        _disable = (delegate* unmanaged[Cdecl]<int, void>)disable;
    }

    /// <summary>The blit of the current GL context, or null where it lacks one of the functions.</summary>
    public static FramebufferBlit? Create()
    {
        IntPtr[] f =
        [
            SdlNative.GlFunction("glGetIntegerv"), SdlNative.GlFunction("glBindFramebuffer"), SdlNative.GlFunction("glBlitFramebuffer"),
            SdlNative.GlFunction("glIsEnabled"), SdlNative.GlFunction("glEnable"), SdlNative.GlFunction("glDisable"),
        ];
        return Array.IndexOf(f, IntPtr.Zero) >= 0 ? null : new FramebufferBlit(f[0], f[1], f[2], f[3], f[4], f[5]);
    }

    public int BoundFramebuffer()
    {
        int id = 0;
        _getIntegerv(DrawFramebufferBinding, &id);
        return id;
    }

    public void Copy(int from, int width, int height)
    {
        // the blit is clipped by the scissor test as drawing is: off for the copy, then as the device left it
        bool scissor = _isEnabled(ScissorTest) != 0;
        if (scissor) _disable(ScissorTest);
        _bindFramebuffer(ReadFramebuffer, (uint)from);
        // the device draws render targets upside down (rows from the top): the copy turns them the right way up
        _blitFramebuffer(0, 0, width, height, 0, height, width, 0, ColorBufferBit, Nearest);
        _bindFramebuffer(ReadFramebuffer, 0);
        if (scissor) _enable(ScissorTest);
    }
}
