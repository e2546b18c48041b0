using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A stripe of colour around a cylinder, from <see cref="From"/> to <see cref="To"/> as fractions of its height (0 = bottom).</summary>
public readonly record struct ColorBand(float From, float To, Color Color);

/// <summary>
/// Procedural shapes, centred on the origin, white unless a colour is given. Round shapes stand on the y axis.
/// Each call makes a new mesh; share one mesh between renderers rather than building one per object.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>A closed cylinder around the y axis from −height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        BandedCylinder(radius, height, segments, Color.White);

    /// <summary>
    /// A closed cylinder in <paramref name="body"/> colour with sharp-edged <paramref name="bands"/> of other colours
    /// (later bands paint over earlier ones). The caps take the colour of the band that touches them, or the body colour.
    /// </summary>
    public static Mesh BandedCylinder(float radius, float height, int segments, Color body, params ColorBand[] bands)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder has at least 3 segments");
        if (radius <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "a cylinder has a positive size");
        var cuts = new List<float> { 0f, 1f };
        foreach (ColorBand b in bands)
        {
            cuts.Add(Mathf.Clamp01(b.From));
            cuts.Add(Mathf.Clamp01(b.To));
        }
        cuts.Sort();
        var levels = new List<float>();
        foreach (float c in cuts)
            if (levels.Count == 0 || c - levels[^1] > 1e-5f) levels.Add(c);

        var b2 = new Builder();
        float half = height * 0.5f;
        for (int l = 0; l + 1 < levels.Count; l++)
        {
            float t0 = levels[l], t1 = levels[l + 1];
            Color color = ColorAt(body, bands, (t0 + t1) * 0.5f);
            int ring0 = b2.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                float u = (float)s / segments;
                b2.Add(new Vector3(n.X * radius, -half + t0 * height, n.Z * radius), n, color, new Vector2(u, 1 - t0));
                b2.Add(new Vector3(n.X * radius, -half + t1 * height, n.Z * radius), n, color, new Vector2(u, 1 - t1));
            }
            for (int s = 0; s < segments; s++)
            {
                int i = ring0 + s * 2;
                b2.QuadFacing(i, i + 1, i + 3, i + 2);
            }
        }
        b2.Disc(radius, -half, -Vector3.UnitY, segments, ColorAt(body, bands, 0f));
        b2.Disc(radius, half, Vector3.UnitY, segments, ColorAt(body, bands, 1f));
        return b2.Build("Cylinder");
    }

    /// <summary>
    /// The side of a cylinder around the y axis from −height/2 to +height/2, open at both ends: for a tube only ever seen from
    /// the side, whose ends face away from the camera. One ring of quads; the texture's v runs from 1 at the bottom to 0 at the
    /// top and u once around at <paramref name="u"/> (a texture's column, so that bands can come from a texture rather than
    /// from rings). The first slice starts on +x, so a view along z sees the full width.
    /// </summary>
    public static Mesh Tube(float radius, float height, int segments, Color color, float u = 0.5f)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a tube has at least 3 segments");
        if (radius <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "a tube has a positive size");
        var b = new Builder();
        float half = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Add(new Vector3(n.X * radius, -half, n.Z * radius), n, color, new Vector2(u, 1));
            b.Add(new Vector3(n.X * radius, half, n.Z * radius), n, color, new Vector2(u, 0));
        }
        for (int s = 0; s < segments; s++) b.QuadFacing(s * 2, s * 2 + 1, s * 2 + 3, s * 2 + 2);
        return b.Build("Tube");
    }

    /// <summary>
    /// A texture of <paramref name="rows"/> rows whose row at height t (0 at the bottom, as <see cref="ColorBand"/> counts and as
    /// <see cref="Tube"/> maps v) is <paramref name="body"/> or the band over it, with a second, white column for parts coloured by
    /// their vertices alone (sample u = 0.25 for the bands, 0.75 for white).
    /// </summary>
    public static Texture BandTexture(string name, int rows, Color body, params ColorBand[] bands)
    {
        if (rows < 1) throw new ArgumentOutOfRangeException(nameof(rows), "a band texture has at least one row");
        var rgba = new byte[rows * 2 * 4];
        for (int y = 0; y < rows; y++)
        {
            float t = 1f - (y + 0.5f) / rows; // row 0 is v = 0, the top
            Color c = ColorAt(body, bands, t);
            int i = y * 8;
            rgba[i] = ToByte(c.R); rgba[i + 1] = ToByte(c.G); rgba[i + 2] = ToByte(c.B); rgba[i + 3] = ToByte(c.A);
            rgba[i + 4] = rgba[i + 5] = rgba[i + 6] = rgba[i + 7] = 255;
        }
        return new Texture(name, 2, rows, rgba);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    private static Color ColorAt(Color body, ColorBand[] bands, float t)
    {
        Color c = body;
        foreach (ColorBand b in bands)
        {
            float lo = MathF.Min(b.From, b.To), hi = MathF.Max(b.From, b.To);
            if (t >= lo - 1e-5f && t <= hi + 1e-5f) c = b.Color;
        }
        return c;
    }

    /// <summary>A UV sphere: <paramref name="longitude"/> slices around the y axis, <paramref name="latitude"/> stacks from pole to pole.</summary>
    public static Mesh Sphere(float radius, int longitude = 24, int latitude = 16)
    {
        if (longitude < 3 || latitude < 2) throw new ArgumentOutOfRangeException(nameof(longitude), "a sphere needs at least 3 slices and 2 stacks");
        var b = new Builder();
        for (int lat = 0; lat <= latitude; lat++)
        {
            float v = (float)lat / latitude;
            float theta = MathF.PI * v;
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            for (int lon = 0; lon <= longitude; lon++)
            {
                float u = (float)lon / longitude;
                float phi = MathF.Tau * u;
                var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                b.Add(n * radius, n, Color.White, new Vector2(u, v));
            }
        }
        int row = longitude + 1;
        for (int lat = 0; lat < latitude; lat++)
            for (int lon = 0; lon < longitude; lon++)
            {
                int a = lat * row + lon, c = a + row;
                if (lat != 0) b.TriangleFacing(a, a + 1, c + 1);
                if (lat != latitude - 1) b.TriangleFacing(a, c + 1, c);
            }
        return b.Build("Sphere");
    }

    /// <summary>A flat rectangle in the xy plane facing −z (towards a camera that looks along +z), texture top-left at (0, 0).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        float hw = width * 0.5f, hh = height * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        b.Add(new Vector3(-hw, -hh, 0), n, Color.White, new Vector2(0, 1));
        b.Add(new Vector3(-hw, hh, 0), n, Color.White, new Vector2(0, 0));
        b.Add(new Vector3(hw, hh, 0), n, Color.White, new Vector2(1, 0));
        b.Add(new Vector3(hw, -hh, 0), n, Color.White, new Vector2(1, 1));
        b.QuadFacing(0, 1, 2, 3);
        return b.Build("Quad");
    }

    /// <summary>A box with flat faces, <paramref name="size"/> along each axis.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int i = b.Count;
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            b.Add(c - du - dv, n, Color.White, new Vector2(0, 1));
            b.Add(c + du - dv, n, Color.White, new Vector2(1, 1));
            b.Add(c + du + dv, n, Color.White, new Vector2(1, 0));
            b.Add(c - du + dv, n, Color.White, new Vector2(0, 0));
            b.QuadFacing(i, i + 1, i + 2, i + 3);
        }
        return b.Build("Cube");
    }

    /// <summary>A cone around the y axis: base circle at −height/2, apex at +height/2, with a closed base.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cone has at least 3 segments");
        var b = new Builder();
        float half = height * 0.5f;
        float slope = radius / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            Vector3 n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            Vector3 n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            Vector3 nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)));
            int i = b.Count;
            b.Add(new Vector3(MathF.Cos(a0) * radius, -half, MathF.Sin(a0) * radius), n0, Color.White, new Vector2((float)s / segments, 1));
            b.Add(new Vector3(MathF.Cos(a1) * radius, -half, MathF.Sin(a1) * radius), n1, Color.White, new Vector2((float)(s + 1) / segments, 1));
            b.Add(new Vector3(0, half, 0), nm, Color.White, new Vector2((s + 0.5f) / segments, 0));
            b.TriangleFacing(i, i + 1, i + 2, nm);
        }
        b.Disc(radius, -half, -Vector3.UnitY, segments, Color.White);
        return b.Build("Cone");
    }

    /// <summary>A ring around the y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> the tube's.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12)
    {
        if (segments < 3 || sides < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a torus needs at least 3 segments and 3 sides");
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int k = 0; k <= sides; k++)
            {
                float t = MathF.Tau * k / sides;
                Vector3 n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Add(dir * majorRadius + n * minorRadius, n, Color.White, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        int row = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k;
                b.QuadFacing(a, a + 1, a + row + 1, a + row);
            }
        return b.Build("Torus");
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _idx = new();

        public int Count => _p.Count;

        public int Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
        {
            _p.Add(p); _n.Add(n); _c.Add(c); _uv.Add(uv);
            return _p.Count - 1;
        }

        public void TriangleFacing(int a, int b, int c) => TriangleFacing(a, b, c, _n[a] + _n[b] + _n[c]);

        public void TriangleFacing(int a, int b, int c, Vector3 outward)
        {
            Vector3 face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            _idx.Add(a); _idx.Add(b); _idx.Add(c);
        }

        public void QuadFacing(int a, int b, int c, int d)
        {
            Vector3 outward = _n[a] + _n[b] + _n[c] + _n[d];
            TriangleFacing(a, b, c, outward);
            TriangleFacing(a, c, d, outward);
        }

        public void Disc(float radius, float y, Vector3 normal, int segments, Color color)
        {
            int center = Add(new Vector3(0, y, 0), normal, color, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, color,
                    new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f - MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++) TriangleFacing(center, center + 1 + s, center + 2 + s, normal);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = _p.ToArray() };
            m.Normals = _n.ToArray();
            m.Colors = _c.ToArray();
            m.UV = _uv.ToArray();
            m.Indices = _idx.ToArray();
            return m;
        }
    }
}
