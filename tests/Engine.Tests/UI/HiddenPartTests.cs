using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>An image leaves out the part of itself that opaque art in front of it hides.</summary>
public class HiddenPartTests : UiTest
{
    private Image Build(ImageType type, Rect hidden)
    {
        Image img = AddImage("shadow", Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        img.Sprite = new Sprite(Texture.Solid("t", 40, 20, Color.White), border: type == ImageType.Sliced ? new Vector4(10) : Vector4.Zero);
        img.Type = type;
        img.Hidden = hidden;
        Ui.ForceLayout();
        return img;
    }

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));

    public static TheoryData<ImageType, Rect> Cases => new()
    {
        { ImageType.Simple, new Rect(-100, -50, 200, 100) },  // inside
        { ImageType.Simple, new Rect(150, -150, 200, 200) },  // over a corner
        { ImageType.Simple, new Rect(-300, -300, 600, 600) }, // over all of it
        { ImageType.Simple, new Rect(300, 0, 50, 50) },       // beside it
        { ImageType.Sliced, new Rect(-190, -90, 380, 180) },  // most of a 9-slice, borders partly
        { ImageType.Sliced, new Rect(-150, 0, 300, 200) },    // its upper half
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hidden_part_is_left_out_and_the_rest_keeps_its_texture_coordinates(ImageType type, Rect hidden)
    {
        Image img = Build(type, hidden);
        var rect = new Rect(-200, -100, 400, 200);
        UiMesh mesh = img.CurrentMesh();

        Assert.Equal(400 * 200 - Overlap(rect, hidden), mesh.Area(), 1f);
        // every piece lies outside the hidden part (a vertex may sit on its edge)
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            Vector2 c = (mesh.Vertices[mesh.Indices[i]].Position + mesh.Vertices[mesh.Indices[i + 1]].Position + mesh.Vertices[mesh.Indices[i + 2]].Position) / 3;
            Assert.False(c.X > hidden.XMin && c.X < hidden.XMax && c.Y > hidden.YMin && c.Y < hidden.YMax, $"triangle centred at {c} is hidden");
        }
        // the picture stays where it was: a vertex's texture coordinate is the one the whole image has at that point
        img.Hidden = default;
        UiMesh whole = new();
        img.PopulateMesh(whole);
        foreach (UiVertex v in mesh.Vertices) Assert.Equal(UvAt(whole, v.Position), v.Uv, new Vector2Comparer(1e-4f));
    }

    /// <summary>The texture coordinate of a point in the quad (of a whole mesh) that contains it, by linear interpolation.</summary>
    private static Vector2 UvAt(UiMesh whole, Vector2 p)
    {
        for (int q = 0; q + 3 < whole.Vertices.Count; q += 4)
        {
            UiVertex a = whole.Vertices[q], c = whole.Vertices[q + 2]; // lower-left and upper-right corners
            if (p.X < a.Position.X - 1e-3f || p.X > c.Position.X + 1e-3f || p.Y < a.Position.Y - 1e-3f || p.Y > c.Position.Y + 1e-3f) continue;
            float tx = (p.X - a.Position.X) / (c.Position.X - a.Position.X), ty = (p.Y - a.Position.Y) / (c.Position.Y - a.Position.Y);
            return new Vector2(a.Uv.X + (c.Uv.X - a.Uv.X) * tx, a.Uv.Y + (c.Uv.Y - a.Uv.Y) * ty);
        }
        throw new InvalidOperationException($"{p} is outside the image");
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Seen_through_a_fading_group_the_image_is_drawn_whole()
    {
        var hidden = new Rect(-100, -50, 200, 100);
        Image img = Build(ImageType.Sliced, hidden);
        Assert.Equal(400 * 200 - 200 * 100, img.MeshFor(1f).Area(), 1f);
        Assert.Equal(400 * 200, img.MeshFor(0.5f).Area(), 1f);
        Assert.Equal(400 * 200 - 200 * 100, img.MeshFor(1f).Area(), 1f); // and cut again once opaque
    }

    [Fact]
    public void A_new_hidden_part_builds_the_triangles_again()
    {
        Image img = Build(ImageType.Simple, default);
        Assert.Equal(400 * 200, img.CurrentMesh().Area(), 1f);
        img.Hidden = new Rect(0, 0, 200, 100);
        Assert.Equal(400 * 200 - 200 * 100, img.CurrentMesh().Area(), 1f);
    }
}
