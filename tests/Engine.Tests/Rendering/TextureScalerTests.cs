using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureScalerTests
{
    private static Texture Picture(int width, int height, params (byte R, byte G, byte B, byte A)[] pixels)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = pixels[i];
        return new Texture("p", width, height, rgba);
    }

    private static (byte R, byte G, byte B, byte A) At(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(720, 1280, 540, 960)]   // the backdrop in the default window
    [InlineData(720, 1280, 361, 641)]   // a ratio that is no simple fraction
    [InlineData(5, 3, 1, 1)]
    [InlineData(7, 7, 7, 7)]            // the same size is a plain copy
    public void A_one_colour_picture_stays_that_colour_at_any_smaller_size(int sw, int sh, int w, int h)
    {
        Texture source = Texture.Solid("s", sw, sh, new Color(0.8f, 0.4f, 0.2f, 1f));
        Texture copy = TextureScaler.Downscale(source, w, h);
        Assert.Equal((w, h), (copy.Width, copy.Height));
        (byte R, byte G, byte B, byte A) expected = At(source, 0, 0);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(expected, At(copy, x, y));
        Assert.True(copy.IsOpaque);
    }

    [Fact]
    public void Each_pixel_is_the_average_of_the_area_it_covers()
    {
        // 4 × 1 → 2 × 1: pairs; 3 × 1 → 2 × 1: the middle pixel is shared half and half
        Texture four = Picture(4, 1, (0, 0, 0, 255), (200, 100, 50, 255), (255, 255, 255, 255), (55, 55, 55, 255));
        Texture half = TextureScaler.Downscale(four, 2, 1);
        Assert.Equal(((byte)100, (byte)50, (byte)25, (byte)255), At(half, 0, 0));
        Assert.Equal(((byte)155, (byte)155, (byte)155, (byte)255), At(half, 1, 0));

        Texture three = Picture(3, 1, (0, 0, 0, 255), (90, 90, 90, 255), (240, 240, 240, 255));
        Texture two = TextureScaler.Downscale(three, 2, 1);
        Assert.Equal(((byte)30, (byte)30, (byte)30, (byte)255), At(two, 0, 0));     // (0·1 + 90·0.5) / 1.5
        Assert.Equal(((byte)190, (byte)190, (byte)190, (byte)255), At(two, 1, 0));  // (90·0.5 + 240·1) / 1.5

        // both axes at once: a 2 × 2 block into one pixel
        Texture block = Picture(2, 2, (0, 0, 0, 255), (100, 0, 0, 255), (0, 100, 0, 255), (0, 0, 200, 255));
        Assert.Equal(((byte)25, (byte)25, (byte)50, (byte)255), At(TextureScaler.Downscale(block, 1, 1), 0, 0));
    }

    [Fact]
    public void A_transparent_pixel_lends_its_neighbour_no_colour()
    {
        // opaque red beside a fully transparent green: half as opaque, and still red (not brown)
        Texture t = Picture(2, 1, (255, 0, 0, 255), (0, 255, 0, 0));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)128), At(TextureScaler.Downscale(t, 1, 1), 0, 0));
        // nothing but transparent pixels: transparent, no colour
        Texture clear = Picture(2, 2, (9, 9, 9, 0), (9, 9, 9, 0), (9, 9, 9, 0), (9, 9, 9, 0));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(TextureScaler.Downscale(clear, 1, 1), 0, 0));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(5, 4)]
    [InlineData(4, 5)]
    public void Only_a_smaller_size_is_made(int w, int h)
    {
        Texture source = Texture.Solid("s", 4, 4, Color.White);
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureScaler.Downscale(source, w, h));
    }
}
