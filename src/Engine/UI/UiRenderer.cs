using System.Runtime.CompilerServices;
using Engine.Core;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.UI;

/// <summary>
/// Batches UI triangles (images and glyphs) in screen pixels, y up, and draws them with a textured, vertex-coloured effect.
/// Textures are premultiplied; so are vertex colours. A batch closes when the texture or the blending changes or the buffer
/// fills. Triangles of an opaque texture at full alpha are drawn without blending (the same picture, cheaper to fill).
/// The batches of a canvas are drawn together at <see cref="End"/>, in order, after every picture and glyph they use was uploaded:
/// an upload waits for the drawing already sent to finish (MonoGame's texture upload finishes the GL queue), so uploads between
/// draws would keep the rasteriser and the main thread waiting on each other, as in a first frame or one with new glyphs.
/// Glyph quads come from FontStashSharp (rasterised at the drawn pixel size) and are placed by the element's transform.
/// Main thread, only while a canvas pass draws.
/// </summary>
internal sealed class UiRenderer : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 8192;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxVertices * 3];
    private readonly Texture _white = Texture.Solid("ui-white", 1, 1, Color.White);
    private readonly ConditionalWeakTable<Texture, Texture> _greys = new();
    private int _vertexCount;
    private int _indexCount;
    private readonly record struct Batch(Texture2D Texture, bool Opaque, int VertexStart, int VertexCount, int IndexStart, int IndexCount);
    private readonly List<Batch> _batches = new();
    private VertexPositionColorTexture[] _canvasVertices = new VertexPositionColorTexture[MaxVertices];
    private short[] _canvasIndices = new short[MaxVertices * 3];
    private int _canvasVertexCount, _canvasIndexCount;
    private Texture2D? _texture;
    private bool _opaque;
    private System.Numerics.Matrix4x4 _glyphToWorld;
    private XnaColor _glyphColor;

    public UiRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls made since this renderer was made, and how many of them drew without blending.</summary>
    public long DrawCalls { get; private set; }
    public long OpaqueDrawCalls { get; private set; }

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
        _vertexCount = _indexCount = 0;
        _texture = null;
        _opaque = false;
        _batches.Clear();
        _canvasVertexCount = _canvasIndexCount = 0;
    }

    /// <summary>Closes the last batch and draws the canvas's batches.</summary>
    public void End()
    {
        Flush();
        foreach (Batch b in _batches)
        {
            _effect.Texture = b.Texture;
            _device.BlendState = b.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
            DrawCalls++;
            if (b.Opaque) OpaqueDrawCalls++;
            foreach (EffectPass pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                // the batch's indices count from its first vertex
                _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _canvasVertices, b.VertexStart, b.VertexCount,
                    _canvasIndices, b.IndexStart, b.IndexCount / 3);
            }
        }
        _batches.Clear();
        _canvasVertexCount = _canvasIndexCount = 0;
    }

    /// <summary>Triangles of one graphic, in its own space, placed by <paramref name="world"/>.</summary>
    public void DrawMesh(UiMesh mesh, Texture? texture, bool grey, System.Numerics.Matrix4x4 world, Color tint, float alpha)
    {
        Texture source = texture ?? _white;
        if (grey && texture is not null) source = _greys.GetValue(texture, static t => MakeGrey(t));
        bool opaque = source.IsOpaque && mesh.MinAlpha * tint.A * alpha >= 1f;
        Use(source.GetGpuTexture(_device), opaque, mesh.Vertices.Count, mesh.Indices.Count);
        int baseVertex = _vertexCount;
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

    /// <summary>The visible glyphs of a layout; <paramref name="toWorld"/> maps layout pixels (y down) to the screen.</summary>
    public void DrawGlyphs(Font font, string source, TextLayout layout, System.Numerics.Matrix4x4 toWorld, Color baseColor, Color tint, float alpha,
        List<Text.ClickRange> ranges, bool grey = false)
    {
        _glyphToWorld = toWorld;
        List<LaidGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            if (!g.Visible) continue;
            Color c = g.HasColor ? g.Color : baseColor;
            for (int r = 0; r < ranges.Count; r++)
            {
                Text.ClickRange range = ranges[r];
                if (range.Color is Color rc && g.SourceIndex >= range.Start && g.SourceIndex < range.Start + range.Length) { c = rc; break; }
            }
            if (grey) c = GreyOf(c);
            float a = c.A * tint.A * alpha;
            if (a <= 0) continue;
            _glyphColor = new XnaColor(c.R * tint.R * a, c.G * tint.G * a, c.B * tint.B * a, a);
            DynamicSpriteFont face = font.GetSpriteFont(g.PixelSize);
            int ascent = font.GetLineMetrics(g.PixelSize).Ascent;
            face.DrawText(this, new StringSegment(source, g.SourceIndex, g.SourceLength), new XnaVector2(g.X, g.Baseline - ascent), _glyphColor);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(texture, false, 4, 6);
        int b = _vertexCount;
        _vertices[_vertexCount++] = Place(topLeft);
        _vertices[_vertexCount++] = Place(topRight);
        _vertices[_vertexCount++] = Place(bottomLeft);
        _vertices[_vertexCount++] = Place(bottomRight);
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 2);
        _indices[_indexCount++] = (short)(b + 1);
        _indices[_indexCount++] = (short)(b + 3);
        _indices[_indexCount++] = (short)(b + 2);
    }

    private VertexPositionColorTexture Place(VertexPositionColorTexture v)
    {
        System.Numerics.Vector3 p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(v.Position.X, v.Position.Y, 0), _glyphToWorld);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), _glyphColor, v.TextureCoordinate);
    }

    private void Use(Texture2D texture, bool opaque, int vertices, int indices)
    {
        if (_texture != texture || _opaque != opaque || _vertexCount + vertices > MaxVertices || _indexCount + indices > _indices.Length)
        {
            Flush();
            _texture = texture;
            _opaque = opaque;
        }
    }

    /// <summary>Closes the batch being filled: its triangles join the canvas's, to be drawn at <see cref="End"/>.</summary>
    private void Flush()
    {
        if (_indexCount == 0 || _texture is null) { _vertexCount = _indexCount = 0; return; }
        if (_canvasVertices.Length < _canvasVertexCount + _vertexCount)
            Array.Resize(ref _canvasVertices, Math.Max(_canvasVertices.Length * 2, _canvasVertexCount + _vertexCount));
        if (_canvasIndices.Length < _canvasIndexCount + _indexCount)
            Array.Resize(ref _canvasIndices, Math.Max(_canvasIndices.Length * 2, _canvasIndexCount + _indexCount));
        Array.Copy(_vertices, 0, _canvasVertices, _canvasVertexCount, _vertexCount);
        Array.Copy(_indices, 0, _canvasIndices, _canvasIndexCount, _indexCount);
        _batches.Add(new Batch(_texture, _opaque, _canvasVertexCount, _vertexCount, _canvasIndexCount, _indexCount));
        _canvasVertexCount += _vertexCount;
        _canvasIndexCount += _indexCount;
        _vertexCount = _indexCount = 0;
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
