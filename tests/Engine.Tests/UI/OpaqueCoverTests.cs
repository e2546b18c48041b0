/*
 * Exercises two questions: CoversOpaquely, asked of a graphic with a pixel rectangle and a group
 * alpha, and IsBox, asked of a sealed mesh. The two theories are driven by short phrases. A switch
 * in the test turns the phrase into a setup, and the bool beside it is the expected answer, so a
 * phrase in the data and its case label must match letter for letter. The remaining test walks the
 * edges of a box one pixel at a time and asks a text the same question.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Which graphics say they paint a screen rectangle opaquely, so that a patch drawn again under them needs no clear colour: only
/// one opaque, untilted box that holds the whole rectangle.
/// </summary>
public class OpaqueCoverTests : UiTest
{
    // the screen is 1080 × 1920 canvas units of one pixel; a 200 × 100 image at the centre spans x 440–640, y 910–1010
    private static readonly PixelRect Inside = new(450, 920, 100, 50);

    /// <summary>
    /// "plain colour" has no case in the switch below: it stands for the image as first built,
    /// before any change.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain colour", true },
        { "opaque picture", true },
        { "picture with one clear pixel", false },
        { "colour a little see-through", false },
        { "under a half-faded group", false },
        { "tinted see-through by its button", false },
        { "turned a quarter", false },
        { "turned a little", false },
        { "mirrored", true },
        { "scaled up, over a wider rectangle", true },
        { "rectangle reaching past it", false },
        { "nine-slice", false },
        { "part hidden by art in front", false },
        { "hidden part outside the rectangle", false },
        { "turned off", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_untilted_box_holding_the_rectangle_covers_it(string look, bool covers)
    {
        Image img = AddImage("cover", Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        // The starting point is one that covers: an opaque colour, no sprite, a group alpha of 1
        // and a rectangle inside the image. A case then alters what its phrase names.
        img.Color = new Color(0.3f, 0.5f, 0.7f);
        PixelRect rect = Inside;
        float group = 1f;
        switch (look)
        {
            case "opaque picture": img.Sprite = new Sprite(Texture.Solid("opaque", 8, 8, new Color(1f, 0.5f, 0f))); break;
            case "picture with one clear pixel":
                byte[] px = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
                // Pixels take four bytes with alpha last, so index 3 is the alpha of the first
                // pixel. One clear pixel out of 64 is enough to refuse the picture.
                px[3] = 0;
                img.Sprite = new Sprite(new Texture("one clear pixel", 8, 8, px));
                break;
            case "colour a little see-through": img.Color = img.Color.WithAlpha(0.99f); break;
            case "under a half-faded group": group = 0.5f; break;
            case "tinted see-through by its button": img.Tint = new Color(1f, 1f, 1f, 0.8f); break;
            // Turned, the image spans x 490–590, y 860–1060. The new rectangle, x 500–540 and y
            // 880–1030, lies inside that, so the refusal comes from the turn and not from a lack
            // of room.
            case "turned a quarter": img.Transform.LocalEulerAngles = new Vector3(0, 0, 90); rect = new PixelRect(500, 880, 40, 150); break;
            case "turned a little": img.Transform.LocalEulerAngles = new Vector3(0, 0, 0.5f); break;
            case "mirrored": img.Transform.LocalScale = new Vector3(-1, 1, 1); break;
            // At double size the image spans x 340–740, y 860–1060. The rectangle, x 360–720 and y
            // 870–1050, fits in that but would not fit the unscaled image.
            case "scaled up, over a wider rectangle": img.Transform.LocalScale = new Vector3(2, 2, 1); rect = new PixelRect(360, 870, 360, 180); break;
            // Starts at x 430, ten pixels to the left of the image's edge at 440.
            case "rectangle reaching past it": rect = new PixelRect(430, 920, 100, 50); break;
            case "nine-slice":
                // The sprite is solid white, so transparency is not what rules it out. A sliced
                // image is made of several quads instead of one box.
                img.Sprite = new Sprite(Texture.Solid("sliced", 32, 32, Color.White), border: new Vector4(8));
                img.Type = ImageType.Sliced;
                break;
            // In pixels the hidden part is x 520–560, y 940–980, which overlaps the rectangle
            // asked about.
            case "part hidden by art in front": img.Hidden = new Rect(-20, -20, 40, 40); break;
            // Here the hidden part is x 620–640, y 990–1010, clear of the rectangle. The answer is
            // still no, because the cut image is no longer a single box.
            case "hidden part outside the rectangle": img.Hidden = new Rect(80, 30, 20, 20); break;
            case "turned off": img.Enabled = false; break;
        }
        // Layout runs after the switch, so the question is put to the changed image.
        Ui.ForceLayout();
        // For the image that is turned off, the left side of the && settles the result and
        // CoversOpaquely is not called.
        Assert.Equal(covers, img.Enabled && img.CoversOpaquely(rect, group));
    }

    [Fact]
    public void A_text_never_covers_and_a_box_covers_exactly_up_to_its_edges()
    {
        Image img = AddImage("cover", Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        Text text = Rect("label", Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        text.Value = "Hello";
        Ui.ForceLayout();
        // A rectangle equal to the box still counts as covered, so the edges are inclusive. The
        // next three checks go over by one pixel on the right, the left and the top.
        Assert.True(img.CoversOpaquely(new PixelRect(440, 910, 200, 100), 1f), "its own box");
        Assert.False(img.CoversOpaquely(new PixelRect(440, 910, 201, 100), 1f), "a pixel wider");
        Assert.False(img.CoversOpaquely(new PixelRect(439, 910, 200, 100), 1f), "a pixel to the left");
        Assert.False(img.CoversOpaquely(new PixelRect(440, 910, 200, 101), 1f), "a pixel taller");
        Assert.False(text.CoversOpaquely(new PixelRect(450, 920, 10, 10), 1f));
    }

    public static TheoryData<string, bool> Meshes => new()
    {
        { "a quad", true },
        { "a quad cut along the other diagonal", true },
        { "the same half twice", false },
        { "two halves that share a side", false },
        { "one triangle", false },
        { "a corner off the box", false },
        { "no width", false },
        { "two quads side by side", false },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_a_box_only_when_its_two_triangles_cover_every_point_of_it(string shape, bool box)
    {
        var mesh = new UiMesh();
        UiVertex V(float x, float y) => new(new Vector2(x, y), Vector2.Zero, Color.White);
        // Corners are numbered 0 lower-left, 1 upper-left, 2 upper-right and 3 lower-right, and
        // order names three of them per triangle.
        void Corners(params int[] order)
        {
            mesh.Vertices.AddRange([V(0, 0), V(0, 10), V(20, 10), V(20, 0)]);
            mesh.Indices.AddRange(order);
        }
        switch (shape)
        {
            case "a quad": mesh.AddQuad(Vector2.Zero, new Vector2(20, 10), Vector2.Zero, Vector2.One, Color.White); break;
            case "a quad cut along the other diagonal": Corners(0, 1, 3, 1, 2, 3); break;
            // Both triangles are the upper-left half. Their areas add up to the box's 200 and they
            // reach its four sides, yet the lower-right half is empty, so neither bounds nor total
            // area can decide this.
            case "the same half twice": Corners(0, 1, 2, 2, 1, 0); break;
            // The halves share the left side and overlap there, which leaves a gap on the right.
            // Here too the areas add up to 200.
            case "two halves that share a side": Corners(0, 1, 2, 0, 1, 3); break;
            case "one triangle": mesh.AddTriangle(V(0, 0), V(0, 10), V(20, 10)); break;
            case "a corner off the box":
                // The last corner sits at (18, 2) instead of (20, 0), so the outline is not a
                // rectangle.
                mesh.Vertices.AddRange([V(0, 0), V(0, 10), V(20, 10), V(18, 2)]);
                mesh.Indices.AddRange([0, 1, 2, 0, 2, 3]);
                break;
            case "no width": mesh.AddQuad(Vector2.Zero, new Vector2(0, 10), Vector2.Zero, Vector2.One, Color.White); break;
            case "two quads side by side":
                // Together the quads fill 20 × 10 without a gap, but they are four triangles, and
                // a box has two.
                mesh.AddQuad(Vector2.Zero, new Vector2(10, 10), Vector2.Zero, Vector2.One, Color.White);
                mesh.AddQuad(new Vector2(10, 0), new Vector2(20, 10), Vector2.Zero, Vector2.One, Color.White);
                break;
        }
        mesh.Seal();
        Assert.Equal(box, mesh.IsBox());
    }
}
