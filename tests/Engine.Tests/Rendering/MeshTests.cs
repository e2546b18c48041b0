/*
 * Checks generated meshes by their geometry, with no host or graphics device. Most tests derive
 * the expected positions, normals, colours or bounds from the shape's parameters, and those that
 * look at faces walk the index array three entries at a time, one triangle per step. The closed
 * shapes share one theory, which gets its mesh by name from Build; the other tests make their own.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each name needs an arm in Build, or its case fails with the ArgumentException there.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "cylinder", "sphere", "cube", "cone", "banded", "tube" };

    private static Mesh Build(string shape) => shape switch
    {
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 16),
        "sphere" => Mesh.Sphere(1f, 12, 8),
        "cube" => Mesh.Cube(2f),
        "cone" => Mesh.Cone(1f, 2f, 12),
        "banded" => Mesh.BandedCylinder(0.3f, 1f, 12, Color.Red, new ColorBand(0.2f, 0.3f, Color.White)),
        "tube" => Mesh.Tube(0.3f, 1f, 8, Color.Red),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_with_unit_normals(string shape)
    {
        Mesh m = Build(shape);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            // The order of the indices decides which way this cross product points, so swapping
            // two corners of a triangle would turn the face inwards. Its length is twice the
            // triangle's area.
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a degenerate sliver at a pole
            // Shapes are convex and centred on the origin, so a front face points away from it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{shape}: triangle {t / 3} faces inwards");
            // Only the sign is compared, and only at the first corner, so a smooth normal that
            // leans away from its flat face still passes.
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0, $"{shape}: triangle {t / 3} disagrees with its normal");
        }
        foreach (Vector3 n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void A_cylinder_stands_on_the_y_axis_centred_on_the_origin()
    {
        (Vector3 min, Vector3 max) = Mesh.Cylinder(0.5f, 2f, 32).Bounds;
        // Height 2 centred on the origin reaches from -1 to 1, and radius 0.5 gives the X and Z
        // limits.
        Assert.Equal(-1f, min.Y, 5);
        Assert.Equal(1f, max.Y, 5);
        Assert.Equal(-0.5f, min.X, 3);
        Assert.Equal(0.5f, max.Z, 3);
    }

    [Fact]
    public void Bands_colour_exactly_their_stretch_of_the_side_and_the_caps_take_the_end_colours()
    {
        Color body = new(0.8f, 0.1f, 0.1f), gold = new(1f, 0.8f, 0.2f), top = new(0.1f, 0.1f, 0.1f);
        Mesh m = Mesh.BandedCylinder(0.5f, 2f, 8, body, new ColorBand(0.25f, 0.5f, gold), new ColorBand(0.9f, 1f, top));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int i0 = m.Indices[t], i1 = m.Indices[t + 1], i2 = m.Indices[t + 2];
            Color c = m.Colors[i0];
            // Three equal corners mean no colour blends across a triangle, so neighbouring bands
            // cannot share vertices where they meet.
            Assert.Equal(c, m.Colors[i1]);
            Assert.Equal(c, m.Colors[i2]);
            float midY = (m.Vertices[i0].Y + m.Vertices[i1].Y + m.Vertices[i2].Y) / 3f; // −1 .. 1
            // Maps the height to 0..1, the scale the bands use. The average of the corners falls
            // inside a band, not on its edge: corners at 0.25, 0.25 and 0.5 give about 0.33.
            float h = (midY + 1f) / 2f;
            // Side normals are level and cap normals point straight up or down, so 0.5 parts them
            // cleanly.
            bool side = MathF.Abs(m.Normals[i0].Y) < 0.5f;
            // The upper cap takes the colour of the band that ends at 1; no band starts at 0, so
            // the lower cap keeps the body colour.
            Color expected = !side ? (m.Normals[i0].Y > 0 ? top : body)
                : h > 0.25f && h < 0.5f ? gold : h > 0.9f ? top : body;
            Assert.Equal(expected, c);
        }
    }

    [Fact]
    public void A_tube_is_one_ring_with_no_caps_whose_texture_coordinates_find_its_bands_in_a_band_texture()
    {
        Color body = new(0.8f, 0.1f, 0.1f), gold = new(1f, 0.8f, 0.2f);
        Mesh tube = Mesh.Tube(0.5f, 2f, 8, Color.White, u: 0.25f);
        Texture paper = Mesh.BandTexture("paper", 50, body, new ColorBand(0f, 0.1f, gold), new ColorBand(0.46f, 0.52f, gold));

        // Eight slices of two triangles each; caps would add more.
        Assert.Equal(16, tube.TriangleCount);
        Assert.All(tube.Normals, n => Assert.Equal(0f, n.Y)); // no cap faces up or down
        (Vector3 min, Vector3 max) = tube.Bounds;
        Assert.Equal(-0.5f, min.X, 5); // a slice edge on ±x: seen along z, the full width
        Assert.Equal(0.5f, max.X, 5);
        Assert.Equal(-1f, min.Y, 5);
        Assert.Equal(1f, max.Y, 5);
        Assert.All(tube.UV, uv => Assert.Equal(0.25f, uv.X));

        // sample the texture where the tube's coordinates put each height (0 = bottom)
        Color At(float h)
        {
            // Relies on the tube's first two vertices being a bottom and a top one, in that order.
            float vBottom = tube.UV[0].Y, vTop = tube.UV[1].Y;
            float v = vBottom + (vTop - vBottom) * h;
            // At v = 1 the product equals Height, one past the last row, hence the clamp.
            return paper.GetPixel(0, Math.Min(paper.Height - 1, (int)(v * paper.Height)));
        }
        // The heights fall inside and outside both bands: 0.05 lies in 0 to 0.1 and 0.49 in 0.46
        // to 0.52, while the others hit the body.
        foreach ((float h, Color expected) in new[] { (0.05f, gold), (0.3f, body), (0.49f, gold), (0.8f, body), (0.99f, body) })
        {
            Color c = At(h);
            // The tolerance is wider than one step of an 8-bit channel, 1/255 or about 0.004.
            Assert.True(MathF.Abs(c.R - expected.R) < 0.01f && MathF.Abs(c.G - expected.G) < 0.01f && MathF.Abs(c.B - expected.B) < 0.01f,
                $"height {h}: {c}, expected {expected}");
        }
        Assert.Equal(Color.White, paper.GetPixel(1, 10)); // the white column, for parts coloured by their vertices
    }

    [Fact]
    public void A_quad_faces_the_default_camera()
    {
        Mesh q = Mesh.Quad(2, 1);
        Assert.Equal(2, q.TriangleCount);
        for (int t = 0; t < 6; t += 3)
        {
            Vector3 a = q.Vertices[q.Indices[t]], b = q.Vertices[q.Indices[t + 1]], c = q.Vertices[q.Indices[t + 2]];
            // A negative Z means the front looks towards -Z, where a camera placed at negative Z
            // and looking along +Z sees it.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0);
        }
        (Vector3 min, Vector3 max) = q.Bounds;
        Assert.Equal(new Vector3(-1, -0.5f, 0), min);
        Assert.Equal(new Vector3(1, 0.5f, 0), max);
    }

    [Fact]
    public void A_torus_is_a_ring_around_the_y_axis()
    {
        Mesh t = Mesh.Torus(1f, 0.25f, 16, 8);
        foreach (Vector3 v in t.Vertices)
        {
            float ring = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            // Distance from the circle of radius 1 that runs through the middle of the ring: a
            // vertex at ring 1.25 and Y 0 gives 0.25.
            Assert.Equal(0.25f, MathF.Sqrt((ring - 1f) * (ring - 1f) + v.Y * v.Y), 3);
        }
    }

    [Fact]
    public void Bad_data_is_refused()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Refused in turn: a count that is not a multiple of three, an index past the last vertex
        // (2), and one colour for three vertices.
        Assert.Throws<ArgumentException>(() => m.Indices = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.Indices = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.Colors = [Color.Red]);
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1, 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(1, 2, 1));
        // The refused assignments leave the mesh usable, and colours that were never set read as
        // white.
        m.Indices = [0, 1, 2];
        Assert.Equal(1, m.TriangleCount);
        Assert.Equal(Color.White, m.Colors[2]);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front_face()
    {
        Mesh q = Mesh.Quad();
        // Zeroing the normals first means the assert can only pass on values that
        // RecalculateNormals wrote.
        q.Normals = new Vector3[q.VertexCount];
        q.RecalculateNormals();
        foreach (Vector3 n in q.Normals) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void Bounds_follow_changes_made_in_place_once_marked()
    {
        Mesh q = Mesh.Quad(2, 2);
        Assert.Equal(1f, q.Bounds.Max.X);
        // Writing into the array bypasses the property setter, so the mesh learns of the change
        // only through MarkChanged. Bounds was read before, so an outdated value would show here.
        q.Vertices[0] = new Vector3(5, 0, 0);
        q.MarkChanged();
        Assert.Equal(5f, q.Bounds.Max.X);
    }
}
