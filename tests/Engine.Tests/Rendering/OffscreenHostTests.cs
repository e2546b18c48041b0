/*
 * Draws a small engine scene through OffscreenHost on the shared GL thread, once into a render
 * target whose pixels are read back and once into a PNG file. GpuHarness.Run blocks until that
 * work is done and rethrows its failures, so the file is complete when the test thread reads it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Color = Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.Rendering;

/// <summary>The off-screen host the picture tools and these tests share: an engine's picture at any size, in a target or a PNG.</summary>
[Collection(ProcessCollection.Name)]
public sealed class OffscreenHostTests
{
    [GpuFact]
    public void An_engines_picture_comes_out_at_the_size_asked_and_as_a_png()
    {
        // The GUID keeps simultaneous runs from sharing a file; the finally block removes it even
        // when an assert fails.
        string png = Path.Combine(Path.GetTempPath(), $"offscreen-{Guid.NewGuid():N}.png");
        try
        {
            GpuHarness.Run(device =>
            {
                using var host = new HeadlessHost(TestOptions.Create());
                host.Device.ScreenWidth = 90;
                host.Device.ScreenHeight = 60;
                // The device must be registered before the runtime can draw with it.
                host.Runtime.SetService(device);
                var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
                camObj.Transform.Position = new Vector3(0, 0, -10);
                Camera cam = camObj.AddComponent<Camera>();
                cam.Orthographic = true;
                cam.BackgroundColor = new Color(0f, 0f, 1f);
                host.Step();

                using RenderTarget2D target = OffscreenHost.Render(device, host.Runtime, 90, 60, clear: XnaColor.Red);
                Assert.Equal((90, 60), (target.Width, target.Height));
                var pixels = new XnaColor[90 * 60];
                target.GetData(pixels);
                // The scene holds nothing but the camera, so one red pixel would mean the
                // background missed part of the target.
                Assert.All(pixels, p => Assert.Equal(new XnaColor(0, 0, 255), p)); // the camera's background over the clear colour

                OffscreenHost.SavePng(device, host.Runtime, 90, 60, png);
            });
            byte[] head = File.ReadAllBytes(png)[..8];
            // These eight bytes are the fixed signature that opens every PNG file.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
        finally
        {
            File.Delete(png);
        }
    }
}
