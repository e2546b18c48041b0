using Engine.Core;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;

namespace Engine.Tests.Rendering;

/// <summary>What a texture's first upload puts on the GPU: its pixels premultiplied, however the texture was made.</summary>
public class TextureUploadTests
{
    private static byte[] Uploaded(Texture t)
    {
        byte[] got = new byte[t.Width * t.Height * 4];
        GpuHarness.Run(device =>
        {
            Texture2D gpu = t.GetGpuTexture(device);
            gpu.GetData(got);
            t.Dispose();
        });
        return got;
    }

    [GpuFact]
    public void Solid_textures_upload_premultiplied_whether_opaque_or_not()
    {
        // opaque: the pixels as they are (its own premultiplied copy)
        byte[] opaque = Uploaded(Texture.Solid("opaque", 3, 2, new Color(0.8f, 0.4f, 0.2f, 1f)));
        for (int i = 0; i < opaque.Length; i += 4)
            Assert.Equal(new byte[] { 204, 102, 51, 255 }, opaque[i..(i + 4)]);

        // half see-through: each channel times its alpha
        byte[] half = Uploaded(Texture.Solid("half", 3, 2, new Color(0.8f, 0.4f, 0.2f, 0.5f)));
        for (int i = 0; i < half.Length; i += 4)
            Assert.Equal(new byte[] { 204 * 127 / 255, 102 * 127 / 255, 51 * 127 / 255, 127 }, half[i..(i + 4)]);
    }

    [GpuFact]
    public void A_solid_texture_changed_before_its_first_upload_uploads_the_change()
    {
        Texture t = Texture.Solid("video", 2, 2, Color.Black);
        t.SetPixels(Texture.Solid("frame", 2, 2, new Color(1f, 1f, 1f, 0.5f)).Pixels, opaque: false);
        byte[] got = Uploaded(t);
        Assert.Equal(new byte[] { 127, 127, 127, 127 }, got[..4]);
    }
}
