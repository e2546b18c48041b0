/*
 * Replays a recording of meshes and particle quads through one BasicEffect and times each frame.
 * LoadContent turns the recorded meshes and textures into GPU resources once, in the recording's
 * order, so the indices stored in each frame also index the arrays here. Per frame, Update stamps
 * the start, Draw submits the lit meshes and then the particles, and EndDraw presents, counts the
 * frame and hands the stamps to the meter. When the meter returns a summary, it is printed and the
 * game exits. GpuVertex is the vertex layout shared by both kinds of geometry, and its Of method
 * converts recorded vertices to it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector3 = System.Numerics.Vector3;

namespace DrawLimit;

/// <summary>Draws the recorded frames in turn at 30 frames a second and measures them as the game's frame meter does.</summary>
internal sealed class LimitGame : Game
{
    private const int WarmUp = FrameMeter.WarmUp;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Recording _rec;
    private readonly FrameMeter _meter;
    /// <summary>
    /// The device-bound fields from here on start empty because the graphics device does not exist
    /// in the constructor; LoadContent fills them before the first Draw.
    /// </summary>
    private BasicEffect _effect = null!;
    private DynamicVertexBuffer _buffer = null!;
    private Texture2D[] _textures = [];
    /// <summary>
    /// Sized in LoadContent for the recorded frame with the most particles and refilled by each
    /// Draw, so drawing allocates no vertex array.
    /// </summary>
    private GpuVertex[] _scratch = [];
    /// <summary>
    /// The source factor is One because vertex colours and texels already carry their alpha. The
    /// stock additive state would multiply by source alpha a second time.
    /// </summary>
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One, ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };
    /// <summary>
    /// Raised in EndDraw after presenting, so during Draw it is the zero-based number of the frame
    /// being drawn.
    /// </summary>
    private int _frames;
    private long _frameStart, _drawStart, _drawEnd;

    private readonly string? _shot;

    public LimitGame(Recording rec, int measure, string? shot)
    {
        _shot = shot;
        _rec = rec;
        _meter = new FrameMeter(measure);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false; // the first frame at once, fixed steps from the second
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
        Window.Title = "draw limit";
    }

    private (VertexBuffer Vertices, IndexBuffer Indices, int Triangles)[] _meshes = [];
    private IndexBuffer _quadIndices = null!;

    protected override void LoadContent()
    {
        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true, PreferPerPixelLighting = true };
        // Set once, since the recording holds a single view and projection for all its frames.
        _effect.View = ToXna(_rec.View);
        _effect.Projection = ToXna(_rec.Projection);
        _effect.AmbientLightColor = Rgb(_rec.Ambient);
        _effect.DirectionalLight0.Enabled = true;
        _effect.DirectionalLight0.Direction = ToXna(NVector3.Normalize(_rec.LightDirection));
        _effect.DirectionalLight0.DiffuseColor = Rgb(_rec.LightColor);
        _meshes = _rec.Meshes.Select(m =>
        {
            var verts = new GpuVertex[m.VertexCount];
            // A mesh may have fewer normals, colours or UVs than vertices; the gaps get +Z, white
            // and (0, 0). Colours stay straight because meshes are drawn opaque.
            for (int i = 0; i < verts.Length; i++)
                verts[i] = GpuVertex.Of(new LimitVertex(m.Vertices[i], m.Normals.Length > i ? m.Normals[i] : NVector3.UnitZ,
                    m.Colors.Length > i ? m.Colors[i] : Engine.Core.Color.White, m.UV.Length > i ? m.UV[i] : default), premultiply: false);
            var vb = new VertexBuffer(GraphicsDevice, GpuVertex.Declaration, verts.Length, BufferUsage.WriteOnly);
            vb.SetData(verts);
            var ib = new IndexBuffer(GraphicsDevice, IndexElementSize.SixteenBits, m.Indices.Length, BufferUsage.WriteOnly);
            // The cast keeps the low 16 bits, which the GPU reads as unsigned: 40000 is stored as
            // −25536 and read back as 40000. A mesh can therefore address vertices 0 to 65535.
            ib.SetData(Array.ConvertAll(m.Indices, i => (short)i));
            return (vb, ib, m.TriangleCount);
        }).ToArray();
        // At least one quad, so that the buffers do not get zero length when no frame has
        // particles. Max throws if there are no frames.
        int quads = Math.Max(1, _rec.Frames.Max(f => f.Particles));
        _buffer = new DynamicVertexBuffer(GraphicsDevice, GpuVertex.Declaration, quads * 4, BufferUsage.WriteOnly);
        var idx = new short[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // Corners run around the quad, so two triangles share the diagonal from corner 0 to
            // corner 2. Quad 2 starts at vertex 8 and gives 8, 9, 10 and 8, 10, 11.
            short b = (short)(q * 4);
            idx[q * 6] = b; idx[q * 6 + 1] = (short)(b + 1); idx[q * 6 + 2] = (short)(b + 2);
            idx[q * 6 + 3] = b; idx[q * 6 + 4] = (short)(b + 2); idx[q * 6 + 5] = (short)(b + 3);
        }
        _quadIndices = new IndexBuffer(GraphicsDevice, IndexElementSize.SixteenBits, idx.Length, BufferUsage.WriteOnly);
        _quadIndices.SetData(idx);
        _scratch = new GpuVertex[quads * 4];
        _textures = _rec.Textures.Select(t =>
        {
            var tex = new Texture2D(GraphicsDevice, t.Width, t.Height);
            byte[] px = (byte[])t.Pixels.Clone(); // straight alpha to premultiplied, as the engine uploads it
            // Adding 127 rounds to the nearest value: colour 200 at alpha 128 gives 25727 / 255 =
            // 100. The alpha byte is left as it is.
            for (int i = 0; i < px.Length; i += 4)
                for (int c = 0; c < 3; c++) px[i + c] = (byte)((px[i + c] * px[i + 3] + 127) / 255);
            tex.SetData(px);
            return tex;
        }).ToArray();
    }

    protected override void Update(GameTime gameTime)
    {
        // With fixed steps, several updates can precede one draw; the last one's stamp is kept.
        _frameStart = Stopwatch.GetTimestamp();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // the warm-up shows the recorded frames from the start too; the measured frames are recorded frames 0, 1, 2 …
        _drawStart = Stopwatch.GetTimestamp();
        int index = _frames < WarmUp ? _frames : _frames - WarmUp;
        RecordedFrame frame = _rec.Frames[index % _rec.Frames.Count];
        GraphicsDevice device = GraphicsDevice;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, new Color(26, 6, 8), 1f, 0);

        // the lit meshes: uploaded once, each drawn at its world matrix
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        _effect.LightingEnabled = true;
        foreach (MeshInstance m in frame.Meshes)
        {
            (VertexBuffer vb, IndexBuffer ib, int triangles) = _meshes[m.Mesh];
            _effect.World = ToXna(m.World);
            _effect.DiffuseColor = Rgb(m.Tint);
            // Texture −1 means none; the effect may still hold the previous mesh's texture, but it
            // is not sampled.
            _effect.TextureEnabled = m.Texture >= 0;
            if (m.Texture >= 0) _effect.Texture = _textures[m.Texture];
            device.SetVertexBuffer(vb);
            device.Indices = ib;
            // Apply sends the effect's parameters to the device, so it must follow the changes
            // above and precede the draw.
            _effect.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, triangles);
        }

        // the particles: one upload of every quad, then one draw for each run of batches that share a blend and a texture
        int quads = 0, w = 0;
        // Corners are packed in batch order without gaps; the base vertex of each later draw
        // relies on this.
        foreach (QuadBatch b in frame.Batches)
            for (int i = 0; i < b.Corners.Length; i++) _scratch[w++] = GpuVertex.Of(b.Corners[i], premultiply: true);
        // The end stamp is also taken here, otherwise a frame without particles would report the
        // previous frame's.
        if (w == 0) { _drawEnd = Stopwatch.GetTimestamp(); base.Draw(gameTime); return; }
        // Discard lets the driver supply fresh memory instead of waiting while the GPU reads the
        // last frame's quads.
        _buffer.SetData(_scratch, 0, w, SetDataOptions.Discard);
        device.SetVertexBuffer(_buffer);
        device.Indices = _quadIndices;
        // Particles are hidden by nearer meshes but write no depth, so they do not cut holes in
        // one another. This needs the meshes drawn first.
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        // Corners are already in world space, and the white diffuse colour below clears the last
        // mesh's tint.
        _effect.World = Matrix.Identity;
        _effect.DiffuseColor = Vector3.One;
        _effect.LightingEnabled = false;
        _effect.TextureEnabled = true;
        QuadBatch[] batches = frame.Batches;
        for (int i = 0; i < batches.Length;)
        {
            int j = i, count = 0;
            // Draw order is not compared, as neighbours keep their sequence in the buffer anyway.
            // Batches of 3, 0 and 5 matching quads become one run of 8, drawn as 16 triangles.
            while (j < batches.Length && batches[j].Additive == batches[i].Additive && batches[j].Texture == batches[i].Texture)
                count += batches[j++].Corners.Length / 4;
            // Systems without live particles leave empty batches, so a run can hold nothing to
            // draw.
            if (count > 0)
            {
                device.BlendState = batches[i].Additive ? _additive : BlendState.AlphaBlend;
                _effect.Texture = _textures[batches[i].Texture];
                _effect.CurrentTechnique.Passes[0].Apply();
                // The base vertex shifts the shared indices, which begin at 0 for each run: after
                // 8 quads, the next run starts at vertex 32.
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, quads * 4, 0, count * 2);
                quads += count;
            }
            i = j;
        }
        _drawEnd = Stopwatch.GetTimestamp();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so everything below runs after it is shown.
        base.EndDraw();
        _frames++;
        if (_frames == 1)
        {
            IsFixedTimeStep = true;
            Console.WriteLine(FrameMeter.FirstFrameLine());
        }
        // The count is already raised, so the frame just shown had index WarmUp − 1.
        if (_shot is not null && _frames == WarmUp) SaveShot(_shot); // it showed recorded frame 59: 3 s after lighting
        if (_meter.Presented(_frames, _frameStart, _drawStart, _drawEnd) is not { } summary) return;
        Console.WriteLine(summary);
        Exit();
    }

    /// <summary>
    /// Copies the back buffer into a temporary texture, which can encode itself as PNG. An existing
    /// file at the path is overwritten.
    /// </summary>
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

    /// <summary>
    /// Both matrix types use row vectors with translation in the fourth row, so elements are copied
    /// without transposing.
    /// </summary>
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

    /// <summary>
    /// The offsets must follow the packed field order: 12 bytes each for position and normal, 4 for
    /// colour and 8 for UV, 36 in all.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    VertexDeclaration IVertexType.VertexDeclaration => Declaration;

    public static GpuVertex Of(in LimitVertex v, bool premultiply)
    {
        Engine.Core.Color c = v.Color;
        // Colour is scaled before clamping, so values above 1 keep their strength at low alpha:
        // red 1.6 at alpha 0.5 becomes 0.8, but clamps to 1 when not premultiplied.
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
