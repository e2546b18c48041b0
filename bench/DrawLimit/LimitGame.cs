using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector3 = System.Numerics.Vector3;

namespace DrawLimit;

/// <summary>Draws the recorded frames in turn at 30 frames a second and measures them as the game's frame meter does.</summary>
internal sealed class LimitGame : Game
{
    private const int WarmUp = 60;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Recording _rec;
    private readonly int _measure;
    private readonly long[] _frameTicks;
    private BasicEffect _effect = null!;
    private DynamicVertexBuffer _buffer = null!;
    private Texture2D[] _textures = [];
    private GpuVertex[] _scratch = new GpuVertex[4096];
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One, ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };
    private int _frames;
    private long _frameStart, _allocStart, _wallStart;
    private double _cpuStart;

    private readonly string? _shot;

    public LimitGame(Recording rec, int measure, string? shot)
    {
        _shot = shot;
        _rec = rec;
        _measure = measure;
        _frameTicks = new long[measure];
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false; // the first frame at once, fixed steps from the second
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
        Window.Title = "draw limit";
    }

    protected override void LoadContent()
    {
        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true, PreferPerPixelLighting = true };
        _effect.View = ToXna(_rec.View);
        _effect.Projection = ToXna(_rec.Projection);
        _effect.AmbientLightColor = Rgb(_rec.Ambient);
        _effect.DirectionalLight0.Enabled = true;
        _effect.DirectionalLight0.Direction = ToXna(NVector3.Normalize(_rec.LightDirection));
        _effect.DirectionalLight0.DiffuseColor = Rgb(_rec.LightColor);
        int most = _rec.Frames.Max(f => Math.Max(f.MeshTriangles.Length, f.Batches.Sum(b => b.Corners.Length / 4 * 6)));
        _buffer = new DynamicVertexBuffer(GraphicsDevice, GpuVertex.Declaration, Math.Max(most * 2, 6), BufferUsage.WriteOnly);
        _textures = _rec.Textures.Select(t =>
        {
            var tex = new Texture2D(GraphicsDevice, t.Width, t.Height);
            byte[] px = (byte[])t.Pixels.Clone(); // straight alpha to premultiplied, as the engine uploads it
            for (int i = 0; i < px.Length; i += 4)
                for (int c = 0; c < 3; c++) px[i + c] = (byte)((px[i + c] * px[i + 3] + 127) / 255);
            tex.SetData(px);
            return tex;
        }).ToArray();
    }

    protected override void Update(GameTime gameTime)
    {
        _frameStart = Stopwatch.GetTimestamp();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // the warm-up shows the recorded frames from the start too; the measured frames are recorded frames 0, 1, 2 …
        int index = _frames < WarmUp ? _frames : _frames - WarmUp;
        RecordedFrame frame = _rec.Frames[index % _rec.Frames.Count];
        GraphicsDevice device = GraphicsDevice;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, new Color(26, 6, 8), 1f, 0);
        int offset = 0;

        // the lit meshes: one upload, one draw
        int n = frame.MeshTriangles.Length;
        if (n > 0)
        {
            Fill(frame.MeshTriangles, quads: false);
            _buffer.SetData(0, _scratch, 0, n, GpuVertex.Declaration.VertexStride, SetDataOptions.Discard);
            device.SetVertexBuffer(_buffer);
            device.BlendState = BlendState.Opaque;
            device.DepthStencilState = DepthStencilState.Default;
            device.RasterizerState = RasterizerState.CullCounterClockwise;
            _effect.LightingEnabled = true;
            _effect.TextureEnabled = false;
            _effect.CurrentTechnique.Passes[0].Apply();
            device.DrawPrimitives(PrimitiveType.TriangleList, 0, n / 3);
            offset = n;
        }

        // the particles: runs of batches that share a blend and a texture, one upload and one draw each
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.LightingEnabled = false;
        _effect.TextureEnabled = true;
        QuadBatch[] batches = frame.Batches;
        for (int i = 0; i < batches.Length;)
        {
            int j = i, count = 0;
            while (j < batches.Length && batches[j].Additive == batches[i].Additive && batches[j].Texture == batches[i].Texture)
                count += batches[j++].Corners.Length / 4 * 6;
            if (count > 0)
            {
                EnsureScratch(count);
                int w = 0;
                for (int k = i; k < j; k++) w = AppendQuads(batches[k].Corners, w);
                SetDataOptions mode = offset == 0 ? SetDataOptions.Discard : SetDataOptions.NoOverwrite;
                if (offset + count > _buffer.VertexCount) { offset = 0; mode = SetDataOptions.Discard; }
                _buffer.SetData(offset * GpuVertex.Declaration.VertexStride, _scratch, 0, count, GpuVertex.Declaration.VertexStride, mode);
                device.SetVertexBuffer(_buffer);
                device.BlendState = batches[i].Additive ? _additive : BlendState.AlphaBlend;
                _effect.Texture = _textures[batches[i].Texture];
                _effect.CurrentTechnique.Passes[0].Apply();
                device.DrawPrimitives(PrimitiveType.TriangleList, offset, count / 3);
                offset += count;
            }
            i = j;
        }
        base.Draw(gameTime);
    }

    private void EnsureScratch(int n)
    {
        if (_scratch.Length < n) _scratch = new GpuVertex[Math.Max(n, _scratch.Length * 2)];
    }

    private void Fill(LimitVertex[] tris, bool quads)
    {
        EnsureScratch(tris.Length);
        for (int i = 0; i < tris.Length; i++) _scratch[i] = GpuVertex.Of(tris[i], premultiply: quads);
    }

    private int AppendQuads(LimitVertex[] corners, int w)
    {
        for (int q = 0; q + 3 < corners.Length; q += 4)
        {
            _scratch[w++] = GpuVertex.Of(corners[q], true);
            _scratch[w++] = GpuVertex.Of(corners[q + 1], true);
            _scratch[w++] = GpuVertex.Of(corners[q + 2], true);
            _scratch[w++] = GpuVertex.Of(corners[q], true);
            _scratch[w++] = GpuVertex.Of(corners[q + 2], true);
            _scratch[w++] = GpuVertex.Of(corners[q + 3], true);
        }
        return w;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frames++;
        if (_frames == 1)
        {
            IsFixedTimeStep = true;
            Console.WriteLine(FormattableString.Invariant($"first-frame-unix-us {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}"));
        }
        long now = Stopwatch.GetTimestamp();
        if (_shot is not null && _frames == WarmUp) SaveShot(_shot); // it showed recorded frame 59: 3 s after lighting
        if (_frames == WarmUp) { _allocStart = GC.GetAllocatedBytesForCurrentThread(); _cpuStart = ProcessCpu.Seconds(); _wallStart = now; return; }
        if (_frames <= WarmUp) return;
        int k = _frames - WarmUp - 1;
        _frameTicks[k] = now - _frameStart;
        if (k + 1 < _measure) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Console.WriteLine(Summary(_frameTicks, bytes, ProcessCpu.Share(_cpuStart, _wallStart, now)));
        Exit();
    }

    private void SaveShot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var data = new Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var tex = new Texture2D(GraphicsDevice, w, h);
        tex.SetData(data);
        using FileStream file = File.Create(path);
        tex.SaveAsPng(file, w, h);
    }

    // the same line the game's frame meter prints
    private static string Summary(long[] ticks, long bytes, double cpu)
    {
        double[] ms = Array.ConvertAll(ticks, t => t * 1000.0 / Stopwatch.Frequency);
        Array.Sort(ms);
        double Pct(double p) => ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(p * ms.Length) - 1)];
        return FormattableString.Invariant(
            $"frames {ms.Length} allocated-bytes {bytes} bytes-per-frame {(double)bytes / ms.Length:0.0} median-ms {Pct(0.5):0.000} p99-ms {Pct(0.99):0.000} max-ms {ms[^1]:0.000} cpu-core {cpu:0.000}");
    }

    private static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private static Vector3 ToXna(NVector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 Rgb(Engine.Core.Color c) => new(c.R, c.G, c.B);
}

/// <summary>Position, normal, colour and texture coordinate: one format for meshes and quads alike, so one buffer serves both.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex : IVertexType
{
    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;
    public Vector2 Uv;

    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    VertexDeclaration IVertexType.VertexDeclaration => Declaration;

    public static GpuVertex Of(in LimitVertex v, bool premultiply)
    {
        Engine.Core.Color c = v.Color;
        float a = Math.Clamp(c.A, 0f, 1f), k = premultiply ? a : 1f;
        return new GpuVertex
        {
            Position = new Vector3(v.Position.X, v.Position.Y, v.Position.Z),
            Normal = new Vector3(v.Normal.X, v.Normal.Y, v.Normal.Z),
            Color = new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), a),
            Uv = new Vector2(v.Uv.X, v.Uv.Y),
        };
    }
}
