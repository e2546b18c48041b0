using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The GL driver's one-off shader compiler start, done on a worker's display connection before the window's context needs it.
/// Under Mesa a process's first shader compile builds the GLSL compiler's built-in functions (about 10 ms under the software
/// rasteriser, on the main thread in the first frame's first draw otherwise); every context of the process shares them, and they
/// are let go again when the last context that used them is destroyed. So a context of its own, on a 1 × 1 pbuffer, compiles and
/// links one small program, draws one triangle with it (the software rasteriser's code generator then has its first use behind
/// it too: about 2 ms less in the window's first draw) and is kept, made current nowhere, until <see cref="Dispose"/>: call that
/// once the window's context has compiled its own (after the first frame), when that context holds them. Mesa's GLX and direct
/// rendering only: another driver's compiler starts as it starts (a context of its own would only cost memory there), and an
/// indirect context compiles in the X server, which this process does not share.
/// </summary>
internal sealed unsafe class ShaderCompilerWarmUp : IDisposable
{
    private const int GlxDrawableType = 0x8010, GlxPbufferBit = 4, GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040, GlxNone = 0, GlxVendor = 1;
    private const uint GlVertexShader = 0x8B31, GlFragmentShader = 0x8B30, GlLinkStatus = 0x8B82, GlTriangles = 4, GlFloat = 0x1406;

    // textured and vertex-coloured, as the UI draws
    internal const string VertexSource =
        "attribute vec4 position;\nattribute vec4 color;\nattribute vec2 uv;\nvarying vec4 vColor;\nvarying vec2 vUv;\n" +
        "void main()\n{\n\tgl_Position = position;\n\tvColor = color;\n\tvUv = uv;\n}\n";
    internal const string FragmentSource =
        "uniform sampler2D picture;\nvarying vec4 vColor;\nvarying vec2 vUv;\n" +
        "void main()\n{\n\tgl_FragColor = texture2D(picture, vUv) * vColor;\n}\n";

    private readonly IntPtr _display;
    private readonly Glx _glx;
    private IntPtr _context;
    private nuint _pbuffer;

    private ShaderCompilerWarmUp(IntPtr display, Glx glx, IntPtr context, nuint pbuffer, bool linked)
    {
        _display = display;
        _glx = glx;
        _context = context;
        _pbuffer = pbuffer;
        Linked = linked;
    }

    /// <summary>Whether the program linked (and drew): the compiler ran all the way through.</summary>
    public bool Linked { get; }

    /// <summary>Whether the context is still kept.</summary>
    public bool Held => _context != IntPtr.Zero;

    /// <summary>
    /// Compiles on <paramref name="display"/> (a connection of the calling thread's own; Xlib told it is used from several
    /// threads), leaving no context current on the calling thread. Null where GLX lacks what it needs (version 1.3, a pbuffer
    /// configuration, a direct context) or where the GL library is not Mesa's; never throws for a missing library.
    /// </summary>
    public static ShaderCompilerWarmUp? Start(IntPtr display, int screen)
    {
        if (display == IntPtr.Zero || Glx.Load() is not Glx glx) return null;
        if (Marshal.PtrToStringUTF8(glx.GetClientString(display, GlxVendor)) is not string vendor || !vendor.Contains("Mesa", StringComparison.Ordinal))
            return null;
        int major = 0, minor = 0;
        if (glx.QueryVersion(display, &major, &minor) == 0 || major * 100 + minor < 103) return null;
        int* wanted = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, GlxNone };
        int count = 0;
        IntPtr* configs = glx.ChooseFBConfig(display, screen, wanted, &count);
        if (configs == null) return null;
        IntPtr config = count > 0 ? configs[0] : IntPtr.Zero;
        IntPtr context = config == IntPtr.Zero ? IntPtr.Zero : glx.CreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
        nuint pbuffer = 0;
        try
        {
            if (context == IntPtr.Zero || glx.IsDirect(display, context) == 0) return null;
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, GlxNone };
            pbuffer = glx.CreatePbuffer(display, config, size);
            if (pbuffer == 0 || glx.MakeContextCurrent(display, pbuffer, pbuffer, context) == 0) return null;
            bool linked;
            try { linked = Gl.Load(glx) is Gl gl && gl.CompileLinkAndDraw(); }
            finally { glx.MakeContextCurrent(display, 0, 0, IntPtr.Zero); }
            var warm = new ShaderCompilerWarmUp(display, glx, context, pbuffer, linked);
            context = IntPtr.Zero; // kept by the warm-up from here on
            pbuffer = 0;
            return warm;
        }
        finally
        {
            glx.Free((IntPtr)configs);
            if (context != IntPtr.Zero) glx.DestroyContext(display, context);
            if (pbuffer != 0) glx.DestroyPbuffer(display, pbuffer);
        }
    }

    /// <summary>Lets the context go (from any thread). Once only; later calls do nothing.</summary>
    public void Dispose()
    {
        IntPtr context = Interlocked.Exchange(ref _context, IntPtr.Zero);
        if (context == IntPtr.Zero) return;
        _glx.DestroyContext(_display, context);
        _glx.DestroyPbuffer(_display, _pbuffer);
        _pbuffer = 0;
    }

    /// <summary>The GLX calls the warm-up makes, from libGL.</summary>
    private sealed class Glx
    {
        public delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> QueryVersion;
        public delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr> GetClientString;
        public delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*> ChooseFBConfig;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr> CreateNewContext;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> IsDirect;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, nuint> CreatePbuffer;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, IntPtr, int> MakeContextCurrent;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> DestroyContext;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint, void> DestroyPbuffer;
        public delegate* unmanaged[Cdecl]<byte*, IntPtr> GetProcAddress;
        public delegate* unmanaged[Cdecl]<IntPtr, int> Free;

        public static Glx? Load()
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
            var glx = new Glx
            {
                QueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(gl, "glXQueryVersion"),
                GetClientString = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)Export(gl, "glXGetClientString"),
                ChooseFBConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig"),
                CreateNewContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)Export(gl, "glXCreateNewContext"),
                IsDirect = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)Export(gl, "glXIsDirect"),
                CreatePbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, nuint>)Export(gl, "glXCreatePbuffer"),
                MakeContextCurrent = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, IntPtr, int>)Export(gl, "glXMakeContextCurrent"),
                DestroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext"),
                DestroyPbuffer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, void>)Export(gl, "glXDestroyPbuffer"),
                GetProcAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB"),
                Free = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XFree"),
            };
            return glx.QueryVersion == null || glx.GetClientString == null || glx.ChooseFBConfig == null || glx.CreateNewContext == null || glx.IsDirect == null
                || glx.CreatePbuffer == null || glx.MakeContextCurrent == null || glx.DestroyContext == null || glx.DestroyPbuffer == null
                || glx.GetProcAddress == null || glx.Free == null ? null : glx;
        }

        private static IntPtr Export(IntPtr library, string name) => BackBufferAge.Export(library, name);
    }

    /// <summary>The GL calls of one compile and link, from the current context.</summary>
    private sealed class Gl
    {
        private delegate* unmanaged[Cdecl]<uint, uint> _createShader;
        private delegate* unmanaged[Cdecl]<uint, int, byte**, int*, void> _shaderSource;
        private delegate* unmanaged[Cdecl]<uint, void> _compileShader, _deleteShader, _linkProgram, _deleteProgram;
        private delegate* unmanaged[Cdecl]<uint> _createProgram;
        private delegate* unmanaged[Cdecl]<uint, uint, void> _attachShader;
        private delegate* unmanaged[Cdecl]<uint, uint, int*, void> _getProgramiv;
        private delegate* unmanaged[Cdecl]<uint, uint, byte*, void> _bindAttribLocation;
        private delegate* unmanaged[Cdecl]<uint, void> _useProgram, _enableVertexAttribArray;
        private delegate* unmanaged[Cdecl]<uint, int, uint, byte, int, void*, void> _vertexAttribPointer;
        private delegate* unmanaged[Cdecl]<uint, int, int, void> _drawArrays;
        private delegate* unmanaged[Cdecl]<void> _finish;

        public static Gl? Load(Glx glx)
        {
            IntPtr Get(string name)
            {
                byte* utf8 = stackalloc byte[64];
                int n = System.Text.Encoding.ASCII.GetBytes(name, new Span<byte>(utf8, 63));
                utf8[n] = 0;
                return glx.GetProcAddress(utf8);
            }
            var gl = new Gl
            {
                _createShader = (delegate* unmanaged[Cdecl]<uint, uint>)Get("glCreateShader"),
                _shaderSource = (delegate* unmanaged[Cdecl]<uint, int, byte**, int*, void>)Get("glShaderSource"),
                _compileShader = (delegate* unmanaged[Cdecl]<uint, void>)Get("glCompileShader"),
                _deleteShader = (delegate* unmanaged[Cdecl]<uint, void>)Get("glDeleteShader"),
                _createProgram = (delegate* unmanaged[Cdecl]<uint>)Get("glCreateProgram"),
                _attachShader = (delegate* unmanaged[Cdecl]<uint, uint, void>)Get("glAttachShader"),
                _linkProgram = (delegate* unmanaged[Cdecl]<uint, void>)Get("glLinkProgram"),
                _getProgramiv = (delegate* unmanaged[Cdecl]<uint, uint, int*, void>)Get("glGetProgramiv"),
                _deleteProgram = (delegate* unmanaged[Cdecl]<uint, void>)Get("glDeleteProgram"),
                _bindAttribLocation = (delegate* unmanaged[Cdecl]<uint, uint, byte*, void>)Get("glBindAttribLocation"),
                _useProgram = (delegate* unmanaged[Cdecl]<uint, void>)Get("glUseProgram"),
                _enableVertexAttribArray = (delegate* unmanaged[Cdecl]<uint, void>)Get("glEnableVertexAttribArray"),
                _vertexAttribPointer = (delegate* unmanaged[Cdecl]<uint, int, uint, byte, int, void*, void>)Get("glVertexAttribPointer"),
                _drawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)Get("glDrawArrays"),
                _finish = (delegate* unmanaged[Cdecl]<void>)Get("glFinish"),
            };
            return gl._createShader == null || gl._shaderSource == null || gl._compileShader == null || gl._deleteShader == null
                || gl._createProgram == null || gl._attachShader == null || gl._linkProgram == null || gl._getProgramiv == null
                || gl._deleteProgram == null || gl._bindAttribLocation == null || gl._useProgram == null
                || gl._enableVertexAttribArray == null || gl._vertexAttribPointer == null || gl._drawArrays == null || gl._finish == null
                ? null : gl;
        }

        /// <summary>
        /// Whether the program linked; if so, one triangle over the pbuffer's pixel is drawn with it and finished. The objects are
        /// deleted again (the compiler's start is what stays).
        /// </summary>
        public bool CompileLinkAndDraw()
        {
            uint program = _createProgram();
            uint vertex = Shader(GlVertexShader, VertexSource), fragment = Shader(GlFragmentShader, FragmentSource);
            _attachShader(program, vertex);
            _attachShader(program, fragment);
            byte* position = stackalloc byte[] { (byte)'p', (byte)'o', (byte)'s', (byte)'i', (byte)'t', (byte)'i', (byte)'o', (byte)'n', 0 };
            _bindAttribLocation(program, 0, position);
            _linkProgram(program);
            int linked = 0;
            _getProgramiv(program, GlLinkStatus, &linked);
            if (linked != 0)
            {
                float* corners = stackalloc float[] { -1, -1, 3, -1, -1, 3 }; // covers the whole viewport
                _useProgram(program);
                _enableVertexAttribArray(0);
                _vertexAttribPointer(0, 2, GlFloat, 0, 0, corners);
                _drawArrays(GlTriangles, 0, 3);
                _finish(); // the triangle is drawn before the array it reads goes
                _useProgram(0);
            }
            _deleteProgram(program);
            _deleteShader(vertex);
            _deleteShader(fragment);
            return linked != 0;
        }

        private uint Shader(uint kind, string source)
        {
            uint shader = _createShader(kind);
            byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(source);
            fixed (byte* text = utf8)
            {
                byte* first = text;
                int length = utf8.Length;
                _shaderSource(shader, 1, &first, &length);
            }
            _compileShader(shader);
            return shader;
        }
    }
}
