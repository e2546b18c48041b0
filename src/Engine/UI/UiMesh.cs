using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One vertex of UI geometry in an element's own space (canvas units), with texture coordinates (0..1, v down).</summary>
public struct UiVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}

/// <summary>Triangles of one graphic, rebuilt in place (no allocation once the lists have grown).</summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = new(16);
    public List<int> Indices { get; } = new(24);

    /// <summary>The least and the greatest vertex alpha, as of the last <see cref="Seal"/> (drawing reads them).</summary>
    public float MinAlpha { get; private set; }
    public float MaxAlpha { get; private set; }

    /// <summary>The box round every vertex in the element's own space, as of the last <see cref="Seal"/>.</summary>
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        MinAlpha = MaxAlpha = 0;
        Min = Max = Vector2.Zero;
    }

    /// <summary>Works out what drawing needs to know of the finished triangles: their alpha range and their box.</summary>
    public void Seal()
    {
        float min = Vertices.Count > 0 ? float.MaxValue : 0, max = 0;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < Vertices.Count; i++)
        {
            UiVertex v = Vertices[i];
            float a = v.Color.A;
            if (a < min) min = a;
            if (a > max) max = a;
            lo = Vector2.Min(lo, v.Position);
            hi = Vector2.Max(hi, v.Position);
        }
        MinAlpha = min;
        MaxAlpha = max;
        (Min, Max) = Vertices.Count > 0 ? (lo, hi) : (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// Whether the triangles are one box from <see cref="Min"/> to <see cref="Max"/>: its four corners, cut along a diagonal into
    /// two triangles that together cover every point of it (as of the last <see cref="Seal"/>).
    /// </summary>
    public bool IsBox()
    {
        if (Vertices.Count != 4 || Indices.Count != 6 || !(Max.X > Min.X && Max.Y > Min.Y)) return false;
        int corners = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = Vertices[i].Position;
            if ((p.X != Min.X && p.X != Max.X) || (p.Y != Min.Y && p.Y != Max.Y)) return false;
            corners |= 1 << ((p.X == Max.X ? 1 : 0) | (p.Y == Max.Y ? 2 : 0));
        }
        if (corners != 0b1111) return false;
        int first = 0, second = 0;
        for (int i = 0; i < 3; i++)
        {
            first |= 1 << Indices[i];
            second |= 1 << Indices[i + 3];
        }
        // each triangle has three of the corners; the two they share must lie across from each other
        int shared = first & second;
        if (BitOperations.PopCount((uint)first) != 3 || BitOperations.PopCount((uint)second) != 3
            || BitOperations.PopCount((uint)shared) != 2) return false;
        int a = BitOperations.TrailingZeroCount(shared), b = 31 - BitOperations.LeadingZeroCount((uint)shared);
        return Vertices[a].Position.X != Vertices[b].Position.X && Vertices[a].Position.Y != Vertices[b].Position.Y;
    }

    /// <summary>The screen box of the box round every vertex placed by <paramref name="world"/>.</summary>
    public static ScreenBounds Place(Vector2 min, Vector2 max, in Matrix4x4 world)
    {
        Vector2 a = Vector2.Transform(min, world), b = Vector2.Transform(new Vector2(min.X, max.Y), world);
        Vector2 c = Vector2.Transform(max, world), d = Vector2.Transform(new Vector2(max.X, min.Y), world);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenBounds(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>A quad from lower-left (p0, uv0) to upper-right (p1, uv1).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1, Color color)
    {
        int b = Vertices.Count;
        Vertices.Add(new UiVertex(p0, uv0, color));
        Vertices.Add(new UiVertex(new Vector2(p0.X, p1.Y), new Vector2(uv0.X, uv1.Y), color));
        Vertices.Add(new UiVertex(p1, uv1, color));
        Vertices.Add(new UiVertex(new Vector2(p1.X, p0.Y), new Vector2(uv1.X, uv0.Y), color));
        Indices.Add(b); Indices.Add(b + 1); Indices.Add(b + 2);
        Indices.Add(b); Indices.Add(b + 2); Indices.Add(b + 3);
    }

    /// <summary>
    /// The part of a quad (as <see cref="AddQuad"/>) that lies outside <paramref name="hole"/>: up to four quads round it, their
    /// texture coordinates where the whole quad would have them. A hole without area cuts nothing.
    /// </summary>
    public void AddQuadOutside(Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1, Color color, Rect hole)
    {
        float x0 = MathF.Max(p0.X, hole.XMin), x1 = MathF.Min(p1.X, hole.XMax);
        float y0 = MathF.Max(p0.Y, hole.YMin), y1 = MathF.Min(p1.Y, hole.YMax);
        if (x1 <= x0 || y1 <= y0)
        {
            AddQuad(p0, p1, uv0, uv1, color);
            return;
        }
        Vector2 Uv(float x, float y) => new(
            uv0.X + (uv1.X - uv0.X) * (x - p0.X) / (p1.X - p0.X),
            uv0.Y + (uv1.Y - uv0.Y) * (y - p0.Y) / (p1.Y - p0.Y));
        void Part(float ax, float ay, float bx, float by)
        {
            if (bx > ax && by > ay) AddQuad(new Vector2(ax, ay), new Vector2(bx, by), Uv(ax, ay), Uv(bx, by), color);
        }
        Part(p0.X, p0.Y, p1.X, y0); // below the hole, full width
        Part(p0.X, y1, p1.X, p1.Y); // above it
        Part(p0.X, y0, x0, y1);     // beside it, left and right
        Part(x1, y0, p1.X, y1);
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>Total area of the triangles (for tests of fill geometry).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            Vector2 a = Vertices[Indices[i]].Position, b = Vertices[Indices[i + 1]].Position, c = Vertices[Indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
