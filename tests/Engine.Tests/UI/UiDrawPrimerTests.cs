using Engine.Tests.Rendering;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.UI;

/// <summary>The first draws' driver work done ahead leaves nothing behind: no pixel, no texture bound, the default states.</summary>
public class UiDrawPrimerTests
{
    [GpuFact]
    public void Priming_draws_no_pixel_and_leaves_the_device_as_a_new_one()
    {
        GpuHarness.Run(device =>
        {
            const int w = 64, h = 48;
            using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            var ground = new XnaColor(40, 80, 120, 255);
            device.SetRenderTarget(target);
            device.Clear(ground);
            UiDrawPrimer.Prime(device);
            device.SetRenderTarget(null);
            var pixels = new XnaColor[w * h];
            target.GetData(pixels);
            Assert.All(pixels, p => Assert.Equal(ground, p));
            Assert.Null(device.Textures[0]);
            Assert.Same(BlendState.Opaque, device.BlendState);
            Assert.Same(DepthStencilState.Default, device.DepthStencilState);
            Assert.Same(RasterizerState.CullCounterClockwise, device.RasterizerState);
            Assert.Same(SamplerState.LinearWrap, device.SamplerStates[0]);
        });
    }
}
