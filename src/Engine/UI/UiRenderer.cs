using System.Runtime.CompilerServices;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.UI;

/// <summary>
/// Batches UI triangles (images and glyphs) in screen pixels, y up, and draws them with a textured, vertex-coloured effect.
/// Textures are premultiplied; so are vertex colours. Triangles join the last batch while the texture and the blending stay the
/// same and it has room; a graphic whose box (<see cref="NextGraphic"/>) overlaps nothing drawn since an earlier batch of its
/// texture joins that one instead. Triangles of an opaque texture at full alpha are drawn without blending (the same picture,
/// cheaper to fill).
/// The batches of a canvas are drawn together at <see cref="End"/>, in order, after every picture and glyph they use was uploaded:
/// an upload waits for the drawing already sent to finish (MonoGame's texture upload finishes the GL queue), so uploads between
/// draws would keep the rasteriser and the main thread waiting on each other, as in a first frame or one with new glyphs.
/// Glyph quads come from the font's atlas (rasterised at the drawn pixel size) and are placed by the element's transform.
/// Main thread, only while a canvas pass draws.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int MaxVertices = 8192;

    /// <summary>How many batches back a graphic may look for one with its texture.</summary>
    private const int LookBack = 8;

    /// <summary>A box that overlaps everything: what a graphic drawn without a box of its own is taken to cover.</summary>
    private static readonly PixelRect s_everywhere = new(-(1 << 29), -(1 << 29), 1 << 30, 1 << 30);

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly Texture _white = Texture.Solid("ui-white", 1, 1, Color.White);
    private readonly ConditionalWeakTable<Texture, Texture> _greys = new();

    /// <summary>One graphic's triangles with one texture, its indices counted from its first vertex; <see cref="Next"/> links the batch's pieces.</summary>
    private record struct Piece(int VertexStart, int VertexCount, int IndexStart, int IndexCount, int Next);

    /// <summary>Pieces drawn in one call, in the order they joined; <see cref="Box"/> holds the pixels all of them may touch.</summary>
    private record struct Batch(Texture2D Texture, bool Opaque, int First, int Last, int VertexCount, int IndexCount, PixelRect Box);

    // the canvas's triangles as graphics drew them, and the pieces and batches they fall into
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private short[] _indices = new short[MaxVertices * 3];
    private int _vertexCount, _indexCount;
    private readonly List<Piece> _pieces = new();
    private readonly List<Batch> _batches = new();
    // the piece being filled: its batch (-1: none), texture, first vertex and index
    private int _batch = -1, _pieceVertexStart, _pieceIndexStart;
    private Texture2D? _texture;
    private bool _opaque;
    private PixelRect _box = s_everywhere;
    // the triangles in batch order, as they are drawn
    private VertexPositionColorTexture[] _canvasVertices = new VertexPositionColorTexture[MaxVertices];
    private short[] _canvasIndices = new short[MaxVertices * 3];

    public UiRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = NewEffect(device);
    }

    /// <summary>The effect the UI draws with: textured and vertex-coloured, unlit (<see cref="UiDrawPrimer"/> primes the same).</summary>
    internal static BasicEffect NewEffect(GraphicsDevice device) =>
        new(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls made since this renderer was made, and how many of them drew without blending.</summary>
    public long DrawCalls { get; private set; }
    public long OpaqueDrawCalls { get; private set; }

    /// <summary>Draws every graphic in hierarchy order, batching only neighbours (to compare against).</summary>
    internal bool KeepDrawOrder { get; set; }

    private static readonly RasterizerState s_scissored = new() { Name = "UiScissored", CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>Starts a canvas on a screen of this size; with <paramref name="scissor"/> (rows from the top) only those pixels are drawn.</summary>
    public void Begin(int width, int height, Microsoft.Xna.Framework.Rectangle? scissor = null)
    {
        _effect.World = XnaMatrix.Identity;
        _effect.View = XnaMatrix.Identity;
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);
        _device.Viewport = new Viewport(0, 0, width, height);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        if (scissor is { } rect)
        {
            _device.RasterizerState = s_scissored;
            _device.ScissorRectangle = rect;
        }
        else _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        Reset();
    }

    /// <summary>
    /// The next graphic's triangles all lie inside <paramref name="bounds"/>; of them only those inside <paramref name="clip"/>
    /// (the canvas's scissor, when it has one) are drawn. Until this is called a graphic is taken to cover the whole screen.
    /// Triangles of a texture batched earlier join that batch when what is drawn of them overlaps nothing drawn since: the two are
    /// drawn in the other order, which blends every pixel the same, and one draw fewer is made.
    /// </summary>
    public void NextGraphic(in ScreenBounds bounds, PixelRect? clip = null)
    {
        ClosePiece();
        if (KeepDrawOrder) { _box = s_everywhere; return; }
        _box = PixelRect.Covering(bounds, 1); // coverage and filtering reach a pixel beyond the box, as the damage counts them
        if (clip is PixelRect c) _box = _box.Intersect(c);
    }

    /// <summary>Draws the canvas's batches, each one's pieces put side by side.</summary>
    public void End()
    {
        ClosePiece();
        if (_canvasVertices.Length < _vertexCount) Array.Resize(ref _canvasVertices, Math.Max(_canvasVertices.Length * 2, _vertexCount));
        if (_canvasIndices.Length < _indexCount) Array.Resize(ref _canvasIndices, Math.Max(_canvasIndices.Length * 2, _indexCount));
        int vertexAt = 0, indexAt = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            Batch b = _batches[i];
            if (b.IndexCount == 0) continue;
            int vertexStart = vertexAt, indexStart = indexAt;
            for (int p = b.First; p >= 0; p = _pieces[p].Next)
            {
                Piece piece = _pieces[p];
                Array.Copy(_vertices, piece.VertexStart, _canvasVertices, vertexAt, piece.VertexCount);
                short shift = (short)(vertexAt - vertexStart);
                for (int k = 0; k < piece.IndexCount; k++) _canvasIndices[indexAt + k] = (short)(_indices[piece.IndexStart + k] + shift);
                vertexAt += piece.VertexCount;
                indexAt += piece.IndexCount;
            }
            _effect.Texture = b.Texture;
            _device.BlendState = b.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            DrawCalls++;
            if (b.Opaque) OpaqueDrawCalls++;
            foreach (EffectPass pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                // the batch's indices count from its first vertex
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _canvasVertices, vertexStart, b.VertexCount,
                    _canvasIndices, indexStart, b.IndexCount / 3);
            }
        }
        Reset();
    }

    private void Reset()
    {
        _vertexCount = _indexCount = 0;
        _pieces.Clear();
        _batches.Clear();
        _batch = -1;
        _texture = null;
        _opaque = false;
        _box = s_everywhere;
    }

    /// <summary>
    /// Triangles of one graphic, in its own space, placed by <paramref name="world"/>; <paramref name="opaqueTexels"/>: every texel
    /// they sample is opaque (a picture's region on a shared page may be, though the page is not).
    /// </summary>
    public void DrawMesh(UiMesh mesh, Texture? texture, bool opaqueTexels, bool grey, System.Numerics.Matrix4x4 world, Color tint, float alpha)
    {
        Texture source = texture ?? _white;
        if (grey && texture is not null) source = _greys.GetValue(texture, static t => MakeGrey(t));
        bool opaque = (texture is null || opaqueTexels) && mesh.MinAlpha * tint.A * alpha >= 1f;
        Use(source.GetGpuTexture(_device), opaque, mesh.Vertices.Count, mesh.Indices.Count);
        int baseVertex = _vertexCount - _pieceVertexStart;
        List<UiVertex> verts = mesh.Vertices;
        for (int i = 0; i < verts.Count; i++)
        {
            UiVertex v = verts[i];
            System.Numerics.Vector3 p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.Position, 0), world);
            Color c = v.Color;
            if (grey) c = GreyOf(c);
            float a = c.A * tint.A * alpha;
            _vertices[_vertexCount++] = new VertexPositionColorTexture(
                new XnaVector3(p.X, p.Y, 0),
                new XnaColor(c.R * tint.R * a, c.G * tint.G * a, c.B * tint.B * a, a),
                new XnaVector2(v.Uv.X, v.Uv.Y));
        }
        List<int> idx = mesh.Indices;
        for (int i = 0; i < idx.Count; i++) _indices[_indexCount++] = (short)(baseVertex + idx[i]);
    }

    /// <summary>
    /// The visible glyphs of a layout, from its quads (got now when <paramref name="quads"/> are not those of build
    /// <paramref name="layoutBuild"/> of the layout); <paramref name="toWorld"/> maps layout pixels (y down) to the screen.
    /// </summary>
    public void DrawGlyphs(Font font, TextLayout layout, GlyphQuads quads, int layoutBuild, System.Numerics.Matrix4x4 toWorld,
        Color baseColor, Color tint, float alpha, List<Text.ClickRange> ranges, bool grey = false)
    {
        if (!quads.AreFor(font, layoutBuild)) quads.Capture(font, layout, layoutBuild);
        List<LaidGlyph> glyphs = layout.Glyphs;
        IReadOnlyList<GlyphQuads.Quad> all = quads.Quads;
        int colouredFor = -1;
        bool shown = false;
        XnaColor colour = default;
        GlyphPage? page = null;
        Texture2D? texture = null;
        for (int q = 0; q < all.Count; q++)
        {
            GlyphQuads.Quad quad = all[q];
            if (quad.Glyph != colouredFor)
            {
                colouredFor = quad.Glyph;
                LaidGlyph g = glyphs[quad.Glyph];
                Color c = g.HasColor ? g.Color : baseColor;
                for (int r = 0; r < ranges.Count; r++)
                {
                    Text.ClickRange range = ranges[r];
                    if (range.Color is Color rc && g.SourceIndex >= range.Start && g.SourceIndex < range.Start + range.Length) { c = rc; break; }
                }
                if (grey) c = GreyOf(c);
                float a = c.A * tint.A * alpha;
                shown = a > 0;
                colour = new XnaColor(c.R * tint.R * a, c.G * tint.G * a, c.B * tint.B * a, a);
            }
            if (!shown) continue;
            if (quad.Page != page)
            {
                page = quad.Page;
                texture = page.GetGpuTexture(_device);
            }
            Quad(texture!, quad, toWorld, colour);
        }
    }

    private void Quad(Texture2D texture, in GlyphQuads.Quad quad, in System.Numerics.Matrix4x4 toWorld, XnaColor colour)
    {
        Use(texture, false, 4, 6);
        int b = _vertexCount - _pieceVertexStart;
        float u0 = quad.TexelX / (float)texture.Width, u1 = (quad.TexelX + quad.Width) / (float)texture.Width;
        float v0 = quad.TexelY / (float)texture.Height, v1 = (quad.TexelY + quad.Height) / (float)texture.Height;
        float x1 = quad.X + quad.Width, y1 = quad.Y + quad.Height;
        _vertices[_vertexCount++] = Place(quad.X, quad.Y, u0, v0, toWorld, colour);
        _vertices[_vertexCount++] = Place(x1, quad.Y, u1, v0, toWorld, colour);
        _vertices[_vertexCount++] = Place(quad.X, y1, u0, v1, toWorld, colour);
        _vertices[_vertexCount++] = Place(x1, y1, u1, v1, toWorld, colour);
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 2);
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 3);
        _indices[_indexCount++] = (short)(b + 2);
    }

    private static VertexPositionColorTexture Place(float x, float y, float u, float v, in System.Numerics.Matrix4x4 toWorld, XnaColor colour)
    {
        System.Numerics.Vector3 p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, y, 0), toWorld);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), colour, new XnaVector2(u, v));
    }

    /// <summary>Makes room for triangles of this texture and blending in the piece being filled, or starts a piece.</summary>
    private void Use(Texture2D texture, bool opaque, int vertices, int indices)
    {
        if (_batch >= 0 && _texture == texture && _opaque == opaque
            && _batches[_batch].VertexCount + _vertexCount - _pieceVertexStart + vertices <= MaxVertices)
        {
            Reserve(vertices, indices);
            return;
        }
        ClosePiece();
        // the latest batch of this texture with room, if nothing drawn after it reaches into this graphic's box
        int target = -1;
        for (int j = _batches.Count - 1; j >= Math.Max(0, _batches.Count - LookBack); j--)
        {
            Batch b = _batches[j];
            if (b.Texture == texture && b.Opaque == opaque && b.VertexCount + vertices <= MaxVertices) { target = j; break; }
            if (!b.Box.Intersect(_box).IsEmpty) break;
        }
        if (target < 0)
        {
            target = _batches.Count;
            _batches.Add(new Batch(texture, opaque, -1, -1, 0, 0, default));
        }
        _batch = target;
        _texture = texture;
        _opaque = opaque;
        _pieceVertexStart = _vertexCount;
        _pieceIndexStart = _indexCount;
        Reserve(vertices, indices);
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vertices.Length < _vertexCount + vertices) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indices.Length < _indexCount + indices) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    /// <summary>The piece being filled joins the end of its batch, which grows round this graphic's box.</summary>
    private void ClosePiece()
    {
        if (_batch < 0) return;
        int batch = _batch, vertexCount = _vertexCount - _pieceVertexStart, indexCount = _indexCount - _pieceIndexStart;
        _batch = -1;
        if (indexCount == 0) return;
        Batch b = _batches[batch];
        int at = _pieces.Count;
        _pieces.Add(new Piece(_pieceVertexStart, vertexCount, _pieceIndexStart, indexCount, -1));
        if (b.Last >= 0) _pieces[b.Last] = _pieces[b.Last] with { Next = at };
        _batches[batch] = b with
        {
            First = b.First >= 0 ? b.First : at,
            Last = at,
            VertexCount = b.VertexCount + vertexCount,
            IndexCount = b.IndexCount + indexCount,
            Box = b.Box.Union(_box),
        };
    }

    /// <summary>The grey tone of a colour (Rec. 601 luminance, alpha kept), as the grey look draws vertex and glyph colours.</summary>
    internal static Color GreyOf(Color c)
    {
        float y = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new Color(y, y, y, c.A);
    }

    /// <summary>A grey-tone copy (Rec. 601 luminance, alpha kept), made once per texture.</summary>
    internal static Texture MakeGrey(Texture t)
    {
        byte[] src = t.Pixels;
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            byte y = (byte)Math.Clamp((int)(src[i] * 0.299f + src[i + 1] * 0.587f + src[i + 2] * 0.114f + 0.5f), 0, 255);
            dst[i] = dst[i + 1] = dst[i + 2] = y;
            dst[i + 3] = src[i + 3];
        }
        return new Texture(t.Name + " (grey)", t.Width, t.Height, dst);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _white.Dispose();
    }
}
