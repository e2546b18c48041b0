using System.Numerics;

namespace Engine;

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

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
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

/// <summary>
/// Something a canvas draws on a <see cref="RectTransform"/>: an image or a text. Drawn in hierarchy order (later siblings
/// and children in front); a raycast target takes pointer presses at its rectangle and hides what lies under it.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color _color = Color.White;
    [NotCloned] private readonly UiMesh _mesh = new();

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses on this graphic's rectangle land on it (and not on what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by a selectable's press and disabled states.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Opacity shortcut: the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    /// <summary>Builds this graphic's triangles in its own space into <paramref name="mesh"/>, colour included, alpha not premultiplied.</summary>
    public abstract void PopulateMesh(UiMesh mesh);

    /// <summary>Whether a point in this element's own space hits it (already known to be inside the rectangle).</summary>
    protected internal virtual bool HitTest(Vector2 local) => true;

    internal virtual void Draw(UiRenderer renderer, float groupAlpha)
    {
        _mesh.Clear();
        PopulateMesh(_mesh);
        if (_mesh.Indices.Count == 0) return;
        renderer.DrawMesh(_mesh, MainTexture, UseGrey, Transform.LocalToWorld, Tint, groupAlpha);
    }

    internal virtual Texture? MainTexture => null;
    internal virtual bool UseGrey => false;

    internal Color EffectiveColor(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);
}
