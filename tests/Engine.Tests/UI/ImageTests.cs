/*
 * Checks the geometry that an Image builds for its fill, slice and aspect settings, and the grey
 * conversion in UiRenderer. The geometry tests put an image on the canvas of the UiTest base, fill
 * a UiMesh through PopulateMesh and read its positions, texture coordinates and indices, so
 * nothing has to be drawn. Positions are relative to the image's centre: a bar 400 wide runs from
 * x -200 to 200. The two grey tests use no scene and call the renderer's static methods on a pixel
 * and a colour.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests : UiTest
{
    private static UiMesh Mesh(Image img)
    {
        var mesh = new UiMesh();
        img.PopulateMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// The bar measures 400 × 100, so its full area is 40000 and a fill of 0.25 has to leave 10000.
    /// The sweep direction is not set here, so radial tests start from the image's default.
    /// </summary>
    private Image Bar(FillMethod method, FillOrigin origin, float amount)
    {
        Image img = AddImage("bar", Canvas.SceneObject, Vector2.Zero, new Vector2(400, 100));
        img.Sprite = new Sprite(Texture.Solid("t", 8, 4, Color.White));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.375f)] // a sweep to a corner: radial area is linear only between corners
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 1f)]
    public void Filled_area_is_the_fill_amount_of_the_rectangle(FillMethod method, FillOrigin origin, float amount)
    {
        UiMesh mesh = Mesh(Bar(method, origin, amount));
        // The area check alone would also pass on triangles of zero size, so an empty fill must
        // leave no indices either.
        if (amount == 0) Assert.Empty(mesh.Indices);
        Assert.Equal(400 * 100 * amount, mesh.Area(), 0);
    }

    [Fact]
    public void A_half_horizontal_bar_covers_the_left_half_with_the_left_half_of_the_sprite()
    {
        UiMesh mesh = Mesh(Bar(FillMethod.Horizontal, FillOrigin.Left, 0.5f));
        Assert.Equal(0f, mesh.Vertices.Max(v => v.Position.X));
        Assert.Equal(-200f, mesh.Vertices.Min(v => v.Position.X));
        // The texture is cut along with the shape. If only the positions shrank, the whole sprite
        // would be squeezed into half the bar.
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.Uv.X));
        Assert.Equal(0f, mesh.Vertices.Min(v => v.Uv.X));
    }

    [Fact]
    public void A_half_radial_sweep_from_the_bottom_clockwise_covers_the_left_half()
    {
        UiMesh mesh = Mesh(Bar(FillMethod.Radial360, FillOrigin.Bottom, 0.5f));
        // Clockwise from the bottom goes through the left side first. The small tolerance is for
        // vertices on the centre line that rounding may push slightly across.
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X <= 0.001f));
        Image ccw = Bar(FillMethod.Radial360, FillOrigin.Bottom, 0.5f);
        ccw.FillClockwise = false;
        Assert.All(Mesh(ccw).Vertices, v => Assert.True(v.Position.X >= -0.001f));
    }

    [Fact]
    public void Sliced_keeps_the_borders_and_stretches_the_middle()
    {
        Image img = AddImage("panel", Canvas.SceneObject, Vector2.Zero, new Vector2(300, 200));
        img.Sprite = new Sprite(Texture.Solid("t", 64, 64, Color.White), border: new Vector4(16, 16, 16, 16));
        img.Type = ImageType.Sliced;
        UiMesh mesh = Mesh(img);
        // Three columns by three rows give 9 quads, and each quad takes two triangles, so 6
        // indices.
        Assert.Equal(9 * 6, mesh.Indices.Count);
        float[] xs = mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The 16-pixel borders stay 16 units wide (-150 + 16 = -134) while the middle takes the
        // other 268. In the texture the same border is 16 / 64 = 0.25.
        Assert.Equal([-150f, -134f, 134f, 150f], xs);
        float[] us = mesh.Vertices.Select(v => v.Uv.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
        img.FillCenter = false;
        Assert.Equal(8 * 6, Mesh(img).Indices.Count);
    }

    [Fact]
    public void Sliced_borders_shrink_in_a_rectangle_smaller_than_them()
    {
        Image img = AddImage("small", Canvas.SceneObject, Vector2.Zero, new Vector2(16, 100));
        img.Sprite = new Sprite(Texture.Solid("t", 64, 64, Color.White), border: new Vector4(16, 16, 16, 16));
        img.Type = ImageType.Sliced;
        UiMesh mesh = Mesh(img);
        // Two borders of 16 need 32 units but only 16 are there, so each shrinks to 8. They meet
        // at 0 and the middle column has no width left, which is why three positions remain
        // instead of four.
        Assert.Equal([-8f, 0f, 8f], mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x));
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        Image img = AddImage("pic", Canvas.SceneObject, Vector2.Zero, new Vector2(400, 100));
        img.Sprite = new Sprite(Texture.Solid("t", 200, 100, Color.White));
        img.PreserveAspect = true;
        UiMesh mesh = Mesh(img);
        // The sprite is twice as wide as high, and the box's height of 100 is the tighter limit,
        // so the picture is 200 wide inside the 400.
        Assert.Equal(200f, mesh.Vertices.Max(v => v.Position.X) - mesh.Vertices.Min(v => v.Position.X));
        img.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), img.RectTransform!.Size);
    }

    [Fact]
    public void The_grey_copy_keeps_alpha_and_uses_luminance()
    {
        var t = new Texture("t", 1, 1, [255, 0, 0, 128]);
        Texture g = UiRenderer.MakeGrey(t);
        // Pure red gives 0.299 × 255 = 76.2, stored as 76 in the three colour bytes. The fourth
        // byte is alpha and passes through.
        Assert.Equal(new byte[] { 76, 76, 76, 128 }, g.Pixels);
    }

    /// <summary>
    /// The weights 0.299, 0.587 and 0.114 add up to 1, so white stays white. Alpha differs between
    /// the rows to show that it does not enter the tone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, 0.299f)]
    [InlineData(0f, 1f, 0f, 1f, 0.587f)]
    [InlineData(0f, 0f, 1f, 0f, 0.114f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    public void The_grey_tone_of_a_colour_is_its_luminance_with_alpha_kept(float r, float g, float b, float a, float y)
    {
        Color grey = UiRenderer.GreyOf(new Color(r, g, b, a));
        Assert.Equal(y, grey.R, 5);
        Assert.Equal(y, grey.G, 5);
        Assert.Equal(y, grey.B, 5);
        Assert.Equal(a, grey.A);
    }
}
