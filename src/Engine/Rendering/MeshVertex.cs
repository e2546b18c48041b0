/*
 * Turns the engine's vertex data and maths values into the forms MonoGame takes. Mesh.Upload packs
 * each vertex into a MeshVertex and creates its buffer with the matching Declaration. The
 * constructor passes colours through RenderConvert, whose stateless methods copy component by
 * component.
 */
using System.Runtime.InteropServices;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>The GPU layout of a mesh vertex: position, normal, premultiplied colour, texture coordinate.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal readonly struct MeshVertex : IVertexType
{
    /// <summary>
    /// Byte offsets follow the field order below, packed without gaps: 12 + 12 + 4 + 8 gives a
    /// 36-byte stride. Reordering or resizing a field means changing these too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    public readonly Xna.Vector3 Position;
    public readonly Xna.Vector3 Normal;
    public readonly Xna.Color Color;
    public readonly Xna.Vector2 UV;

    public MeshVertex(System.Numerics.Vector3 position, System.Numerics.Vector3 normal, Color color, System.Numerics.Vector2 uv)
    {
        Position = new Xna.Vector3(position.X, position.Y, position.Z);
        Normal = new Xna.Vector3(normal.X, normal.Y, normal.Z);
        Color = RenderConvert.Premultiplied(color);
        UV = new Xna.Vector2(uv.X, uv.Y);
    }

    VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}

/// <summary>Conversions between the engine's System.Numerics values and MonoGame's.</summary>
internal static class RenderConvert
{
    /// <summary>
    /// No transpose is needed, as both types use row vectors with the translation in M41 to M43.
    /// </summary>
    public static Xna.Matrix ToXna(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Xna.Vector3 ToXna(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Drops alpha and does not clamp, so components above 1 survive.
    /// </summary>
    public static Xna.Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamps before multiplying, so no channel exceeds alpha: (1, 0.5, 0, 0.5) becomes (0.5, 0.25,
    /// 0, 0.5).
    /// </summary>
    public static Xna.Color Premultiplied(Color c)
    {
        float a = Mathf.Clamp01(c.A);
        return new Xna.Color(Mathf.Clamp01(c.R) * a, Mathf.Clamp01(c.G) * a, Mathf.Clamp01(c.B) * a, a);
    }

    public static Xna.Color Straight(Color c) => new(Mathf.Clamp01(c.R), Mathf.Clamp01(c.G), Mathf.Clamp01(c.B), Mathf.Clamp01(c.A));
}
