using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureOpacityTests
{
    private static Texture ThroughPng(Texture t) => Texture.FromPng(t.Name, new MemoryStream(t.EncodeToPng()));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    [InlineData(0f, false)]
    public void A_picture_is_opaque_only_when_every_pixel_is(float alpha, bool opaque)
    {
        Texture solid = Texture.Solid("t", 5, 3, new Color(0.2f, 0.4f, 0.6f, alpha));
        Assert.Equal(opaque, solid.IsOpaque);
        Assert.Equal(opaque, ThroughPng(solid).IsOpaque);

        // one see-through pixel in the last corner of an opaque picture
        Texture almost = Texture.Solid("t", 5, 3, Color.White);
        almost.Pixels[^1] = 254;
        Assert.False(ThroughPng(almost).IsOpaque);
    }

    [Fact]
    public void Changed_pixels_are_looked_at_again()
    {
        Texture t = ThroughPng(Texture.Solid("t", 4, 4, Color.White));
        Assert.True(t.IsOpaque);
        t.Pixels[7] = 0;
        t.MarkPixelsChanged();
        Assert.False(t.IsOpaque);

        t.SetPixels(Texture.Solid("u", 4, 4, Color.White).Pixels, opaque: true);
        Assert.True(t.IsOpaque);
    }
}
