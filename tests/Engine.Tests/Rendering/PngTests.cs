/*
 * Encodes small textures as PNG and decodes them again, once through memory and once through a
 * file in a folder that does not exist beforehand, then compares sizes and pixels.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PngTests
{
    [Fact]
    public void A_texture_survives_a_png_round_trip_with_its_alpha()
    {
        var px = new byte[3 * 2 * 4];
        // The last value is 23 * 11 = 253, so nothing wraps and all 24 bytes differ, which exposes
        // swapped channels or rows.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 11);
        var tex = new Texture("t", 3, 2, px);
        byte[] png = tex.EncodeToPng();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Texture back = Texture.FromPng("back", new MemoryStream(png));
        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        Assert.Equal(px, back.Pixels);
    }

    [Fact]
    public void Saving_makes_the_missing_folders()
    {
        string dir = Path.Combine(Path.GetTempPath(), "png-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "a", "b.png");
            Texture.Solid("s", 2, 2, Color.Red).SaveAsPng(path);
            using FileStream file = File.OpenRead(path);
            Texture back = Texture.FromPng("b", file);
            Assert.Equal(Color.Red, back.GetPixel(1, 1));
        }
        finally
        {
            // The stream belongs to the try block, so it is closed before the folder is deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
