using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using Texture = Engine.Rendering.Texture;

namespace Engine.Tests.Rendering;

/// <summary>What the UI renderer sends to a real GL device: how many draws, with which blending, and the picture they make.</summary>
[Collection(ProcessCollection.Name)]
public sealed partial class UiDrawTests
{
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>A 16 × 16 picture: opaque red, or red with a see-through ring round it.</summary>
    private static Texture Red(bool opaque)
    {
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            int x = i / 4 % 16, y = i / 4 / 16;
            bool edge = x == 0 || y == 0 || x == 15 || y == 15;
            px[i] = 230; px[i + 1] = 20; px[i + 2] = 10; px[i + 3] = (byte)(opaque || !edge ? 255 : 0);
        }
        return new Texture(opaque ? "red" : "red ringed", 16, 16, px);
    }

    private sealed class Ui(HeadlessHost host, Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        public readonly SceneObject Canvas = MakeCanvas();
        public UiRenderer Renderer => UiSystem.Get(host.Runtime).GetRenderer(device);

        private static SceneObject MakeCanvas()
        {
            SceneObject root = SceneObject.Create<RectTransform>("Canvas");
            root.AddComponent<Canvas>();
            return root;
        }

        public Image Add(string name, Vector2 position, Vector2 size, Sprite? sprite, Color color)
        {
            Image img = UiTest.Rect(name, Canvas, position, size).SceneObject.AddComponent<Image>();
            img.Sprite = sprite;
            img.Color = color;
            return img;
        }

        /// <summary>Draws one frame and returns it, with the draw calls it took and how many of them were opaque.</summary>
        public (Texture Picture, long Draws, long Opaque) Frame(PixelRect? clip = null)
        {
            host.Step();
            UiRenderer r = Renderer;
            long draws = r.DrawCalls, opaque = r.OpaqueDrawCalls;
            Texture? picture = null;
            ScreenCapture.CaptureToTexture(t => picture = t);
            host.Runtime.Render(new RenderContext(device, GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight) { Clip = clip });
            Assert.NotNull(picture);
            return (picture, r.DrawCalls - draws, r.OpaqueDrawCalls - opaque);
        }
    }

    private static void WithUi(Action<Ui> test) => GpuHarness.Run(device =>
    {
        using var host = new HeadlessHost(TestOptions.Create());
        host.Device.ScreenWidth = GpuHarness.BackBufferWidth;
        host.Device.ScreenHeight = GpuHarness.BackBufferHeight;
        host.Runtime.SetService(device);
        test(new Ui(host, device));
    });

    private static bool Near(Color c, float r, float g, float b, float tol = 0.06f) =>
        MathF.Abs(c.R - r) < tol && MathF.Abs(c.G - g) < tol && MathF.Abs(c.B - b) < tol;

    /// <summary>The centre pixel of the screen (rows of a capture run top to bottom; the canvas centre is the screen's).</summary>
    private static Color Centre(Texture picture) => picture.GetPixel(picture.Width / 2, picture.Height / 2);

    [GpuTheory]
    [InlineData(true, 1f, true)]    // opaque picture at full alpha: no blending needed
    [InlineData(true, 0.5f, false)] // faded: what is behind must show through
    [InlineData(false, 1f, false)]  // a picture with see-through pixels blends
    public void Opaque_pictures_at_full_alpha_draw_without_blending_and_look_the_same(bool opaquePicture, float alpha, bool drawnOpaque)
    {
        WithUi(ui =>
        {
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
            ui.Add("Front", Vector2.Zero, new Vector2(100, 100), new Sprite(Red(opaquePicture)), new Color(1, 1, 1, alpha));
            (Texture picture, long draws, long opaque) = ui.Frame();
            Assert.Equal(2, draws);
            // the plain blue back is opaque too
            Assert.Equal(drawnOpaque ? 2 : 1, opaque);
            Color c = Centre(picture);
            float r = 230 / 255f, g = 20 / 255f, b = 10 / 255f;
            Assert.True(Near(c, r * alpha + Blue.R * (1 - alpha), g * alpha + Blue.G * (1 - alpha), b * alpha + Blue.B * (1 - alpha)), $"centre {c}");
        });
    }

    [GpuFact]
    public void A_graphic_faded_out_entirely_costs_no_draw_and_does_not_split_a_batch()
    {
        WithUi(ui =>
        {
            var ringed = new Sprite(Red(false));
            var glowPicture = new Sprite(Texture.Solid("glow", 4, 4, new Color(1, 1, 0.5f, 0.5f)));
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, new Color(0, 0, 0));
            ui.Add("Left", new Vector2(-50, 0), new Vector2(60, 60), ringed, Color.White);
            Image glow = ui.Add("Glow", Vector2.Zero, new Vector2(200, 200), glowPicture, new Color(1, 0.9f, 0.4f, 0f));
            ui.Add("Right", new Vector2(50, 0), new Vector2(60, 60), ringed, Color.White);
            (Texture picture, long draws, _) = ui.Frame();
            Assert.Equal(2, draws); // the back, then left and right in one batch; the glow is not drawn
            Assert.True(Near(Centre(picture), 0, 0, 0), $"nothing at the centre: {Centre(picture)}");

            glow.Alpha = 1f;
            (picture, draws, _) = ui.Frame();
            Assert.Equal(4, draws);
            Assert.False(Near(Centre(picture), 0, 0, 0), "the glow shows once it is visible");
        });
    }
    [GpuFact]
    public void Batches_drawn_together_at_the_end_keep_their_order_and_their_own_triangles()
    {
        WithUi(ui =>
        {
            var ringed = new Sprite(Red(false));
            var green = new Sprite(Texture.Solid("green", 4, 4, new Color(0.1f, 0.8f, 0.2f)));
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
            ui.Add("Left", new Vector2(-80, 0), new Vector2(40, 40), ringed, Color.White);
            ui.Add("Middle", Vector2.Zero, new Vector2(40, 40), green, Color.White);
            ui.Add("Over", new Vector2(20, 0), new Vector2(30, 30), ringed, Color.White);
            ui.Add("Right", new Vector2(80, 0), new Vector2(40, 40), null, new Color(1, 1, 0));
            (Texture picture, long draws, _) = ui.Frame();
            // each picture change starts a batch; the yellow one, clear of the pictures drawn since, joins the blue back's
            Assert.Equal(4, draws);
            Color At(int dx) => picture.GetPixel(picture.Width / 2 + dx, picture.Height / 2);
            float r = 230 / 255f, g = 20 / 255f, b = 10 / 255f;
            Assert.True(Near(At(-80), r, g, b), $"left {At(-80)}");
            Assert.True(Near(At(-12), 0.1f, 0.8f, 0.2f), $"middle {At(-12)}");
            Assert.True(Near(At(22), r, g, b), $"the later picture on top {At(22)}");
            Assert.True(Near(At(80), 1, 1, 0), $"right {At(80)}");
            Assert.True(Near(At(-110), Blue.R, Blue.G, Blue.B), $"back {At(-110)}");
        });
    }

    [GpuFact]
    public void Graphics_batched_out_of_order_draw_the_same_picture_as_in_order()
    {
        WithUi(ui =>
        {
            var ringed = new Sprite(Red(false));
            var green = new Sprite(Texture.Solid("green", 4, 4, new Color(0.1f, 0.8f, 0.2f, 0.7f)));
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
            // a row of two pictures in turn, some clear of each other, some overlapping, some see-through, and a veil over part of it
            for (int i = 0; i < 8; i++)
            {
                float x = -175 + i * 45 + (i >= 4 ? -20 : 0);
                ui.Add($"Cell {i}", new Vector2(x, (i % 3 - 1) * 13.3f), new Vector2(38.5f, 38.5f), i % 2 == 0 ? ringed : green,
                    new Color(1, 1, 1, i % 3 == 2 ? 0.6f : 1f));
            }
            ui.Add("Veil", new Vector2(-60, -10), new Vector2(90, 30), null, new Color(1, 1, 1, 0.35f));
            ui.Add("Last", new Vector2(150, 60), new Vector2(30, 30), ringed, Color.White);
            // drawn whole, and a patch of it over a frame drawn whole in order (as a damaged frame is)
            var patch = new PixelRect(60, 130, 110, 50);
            (Texture reordered, long fewer, _) = ui.Frame();
            ui.Renderer.KeepDrawOrder = true;
            ui.Frame();
            ui.Renderer.KeepDrawOrder = false;
            (Texture patchReordered, long patchFewer, _) = ui.Frame(patch);

            ui.Renderer.KeepDrawOrder = true;
            (Texture inOrder, long draws, _) = ui.Frame();
            (Texture patchInOrder, long patchDraws, _) = ui.Frame(patch);

            Assert.True(fewer < draws, $"{fewer} draws batched against {draws} in order");
            Assert.True(patchFewer < patchDraws, $"{patchFewer} draws batched in the patch against {patchDraws} in order");
            Assert.Equal(inOrder.Pixels, reordered.Pixels);
            Assert.Equal(patchInOrder.Pixels, patchReordered.Pixels);
        });
    }

    [GpuTheory]
    [InlineData(0f, 3)]   // two pixels apart: the second red joins the first
    [InlineData(-1f, 4)]  // a pixel apart: edge coverage and filtering may reach it, so it keeps its place
    [InlineData(-12f, 4)] // overlapping the green: drawn after it, on top
    public void A_graphic_joins_an_earlier_batch_of_its_picture_only_clear_of_what_was_drawn_since(float gap, int expected)
    {
        WithUi(ui =>
        {
            var red = new Sprite(Red(true)); // solid to its edges, so its box is its rectangle
            var green = new Sprite(Texture.Solid("green", 4, 4, new Color(0.1f, 0.8f, 0.2f)));
            ui.Add("Back", Vector2.Zero, new Vector2(400, 400), null, Blue);
            ui.Add("Red", new Vector2(-100, 0), new Vector2(40, 40), red, Color.White);
            ui.Add("Green", Vector2.Zero, new Vector2(40, 40), green, Color.White);
            // the green covers -20..20; the second red's left edge lies 2 + gap pixels past it
            ui.Add("Red again", new Vector2(42 + gap, 0), new Vector2(40, 40), red, Color.White);
            (Texture picture, long draws, _) = ui.Frame();
            Assert.Equal(expected, draws);
            Color At(int dx) => picture.GetPixel(picture.Width / 2 + dx, picture.Height / 2);
            if (gap < -5) Assert.True(Near(At(15), 230 / 255f, 20 / 255f, 10 / 255f), $"the later red on top of the green {At(15)}");
        });
    }
}
