using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.UI;
using Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Tests.Rendering;

/// <summary>Text drawn from the font's own atlas on a real GL device: the glyphs FontStashSharp made before, their uploads, their going.</summary>
[Collection(ProcessCollection.Name)]
public sealed class GlyphDrawTests
{
    private const int W = GpuHarness.BackBufferWidth, H = GpuHarness.BackBufferHeight;

    private static byte[] FontData(HeadlessHost host) => File.ReadAllBytes(Path.Combine(host.Runtime.Resources.Root, TestOptions.FontPath + ".ttf"));

    /// <summary>The quads FontStashSharp draws, as the text drew them before it had an atlas of its own.</summary>
    private sealed class Recorder(GraphicsDevice device) : IFontStashRenderer2
    {
        public readonly List<(Texture2D Texture, VertexPositionColorTexture TopLeft, VertexPositionColorTexture BottomRight)> Quads = new();
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) => Quads.Add((texture, topLeft, bottomRight));
    }

    [GpuTheory]
    [InlineData("Happy New Year 100", 24)]
    [InlineData("新春快乐，鞭炮一响！(0/2)", 40)]
    [InlineData("a龘b", 18)] // a character the font lacks is drawn as '?'
    [InlineData("界面展示", 96)]
    public void Glyphs_sit_where_FontStashSharp_put_them_with_the_texels_it_made(string text, int size) => GpuHarness.Run(device =>
    {
        using var host = new HeadlessHost(TestOptions.Create());
        byte[] data = FontData(host);
        using var font = new Font("own", data);
        var layout = new TextLayout();
        layout.Build(text, [new TextRun(0, text.Length, null, null)],
            new TextLayoutSettings { Font = font, PixelSize = size, PixelScale = 1, LineSpacing = 1, Alignment = TextAnchor.UpperLeft });
        var quads = new GlyphQuads();
        quads.Capture(font, layout, 0);

        using var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true })
        {
            UseKernings = false,
            DefaultCharacter = '?',
        };
        system.AddFont(data);
        var recorder = new Recorder(device);
        foreach (LaidGlyph g in layout.Glyphs)
        {
            if (!g.Visible) continue;
            system.GetFont(g.PixelSize).DrawText(recorder, new StringSegment(text, g.SourceIndex, g.SourceLength),
                new XnaVector2(g.X, g.Baseline - font.GetLineMetrics(g.PixelSize).Ascent), XnaColor.White);
        }

        Assert.Equal(recorder.Quads.Count, quads.Quads.Count);
        Assert.Equal(text.Count(c => c > ' '), quads.Quads.Count);
        for (int i = 0; i < quads.Quads.Count; i++)
        {
            GlyphQuads.Quad ours = quads.Quads[i];
            (Texture2D theirTexture, VertexPositionColorTexture tl, VertexPositionColorTexture br) = recorder.Quads[i];
            Assert.Equal((tl.Position.X, tl.Position.Y), (ours.X, ours.Y));
            Assert.Equal((br.Position.X, br.Position.Y), (ours.X + ours.Width, ours.Y + ours.Height));
            int tx = (int)MathF.Round(tl.TextureCoordinate.X * theirTexture.Width), ty = (int)MathF.Round(tl.TextureCoordinate.Y * theirTexture.Height);
            var rect = new Microsoft.Xna.Framework.Rectangle(tx, ty, ours.Width, ours.Height);
            var theirs = new XnaColor[ours.Width * ours.Height];
            theirTexture.GetData(0, rect, theirs, 0, theirs.Length);
            // what went up to our page's texture, read back
            Texture2D page = ours.Page.GetGpuTexture(device);
            var mine = new XnaColor[theirs.Length];
            page.GetData(0, new Microsoft.Xna.Framework.Rectangle(ours.TexelX, ours.TexelY, ours.Width, ours.Height), mine, 0, mine.Length);
            Assert.True(theirs.SequenceEqual(mine), $"glyph {i} of \"{text}\" at {size} px has FontStashSharp's texels");
        }
        foreach (FontAtlas atlas in system.Atlases) atlas.Texture?.Dispose();
    });

    /// <summary>A screen-pixel canvas with two labels, drawn through the engine's own passes.</summary>
    private sealed class Labels : IDisposable
    {
        public readonly HeadlessHost Host = new(TestOptions.Create());
        public readonly GraphicsDevice Device;
        public readonly Text Top, Bottom;

        public Labels(GraphicsDevice device, Font font)
        {
            Device = device;
            Host.Device.ScreenWidth = W;
            Host.Device.ScreenHeight = H;
            Host.Runtime.SetService(device);
            SceneObject canvas = SceneObject.Create<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            UiTest.Rect("Back", canvas, Vector2.Zero, new Vector2(W, H)).SceneObject.AddComponent<Image>().Color = new Color(0.9f, 0.85f, 0.7f);
            Top = Label(canvas, new Vector2(0, 100), "Happy", 24, font);
            Bottom = Label(canvas, new Vector2(0, -40), "新年快乐", 30, font);
        }

        private static Text Label(SceneObject canvas, Vector2 at, string value, int size, Font font)
        {
            Text t = UiTest.Rect(value, canvas, at, new Vector2(W - 10, 180)).SceneObject.AddComponent<Text>();
            (t.Font, t.FontSize, t.Value, t.Color, t.Alignment) = (font, size, value, new Color(0.5f, 0.05f, 0.05f), TextAnchor.MiddleCenter);
            return t;
        }

        public Texture Frame()
        {
            Host.Step();
            Texture? picture = null;
            ScreenCapture.CaptureToTexture(t => picture = t);
            Host.Runtime.Render(new RenderContext(Device, W, H));
            Assert.NotNull(picture);
            return picture;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>How many bytes of two pictures' pixels differ.</summary>
    private static int Differing(Texture a, Texture b) => a.Pixels.Where((v, i) => v != b.Pixels[i]).Count();

    [GpuFact]
    public void A_frame_s_new_glyphs_go_up_at_once_and_glyphs_met_later_draw_as_if_made_first() => GpuHarness.Run(device =>
    {
        using var probe = new HeadlessHost(TestOptions.Create());
        byte[] data = FontData(probe);
        using var font = new Font("grown", data);
        using var s = new Labels(device, font);
        Texture blank = WithoutText(s);
        s.Frame();
        GlyphPage page = Assert.Single(font.Glyphs.Pages);
        Assert.Equal(1, page.Uploads); // nine glyphs of two sizes, one upload
        Texture2D first = page.GetGpuTexture(device);
        s.Frame();
        Assert.Equal(1, page.Uploads); // nothing new, nothing up

        // new characters (a row's width of them), then glyphs too tall for the texture's rows: one upload a frame, on a texture
        // grown to hold them
        s.Top.Value = "Happy New Year 鞭炮 ABCDEFGHIJKLMNOPQRSTUVWXYZ bcdefgijklmoqstuvwxz 0123456789";
        s.Frame();
        Assert.Equal(2, page.Uploads);
        // above the glyphs made before: all of those must be on the new texture too
        s.Bottom.FontSize = 90;
        s.Bottom.Value = "恭喜发财红包\n拿来界面展示数量";
        s.Frame();
        Assert.Equal(3, page.Uploads);
        Texture2D now = page.GetGpuTexture(device);
        Assert.True(now.Height > first.Height, $"the texture grew from {first.Height} rows to {now.Height}");
        // and a few more where they fit: only their rows go up
        s.Top.Value += " 福满春回";
        Texture grown = s.Frame();
        Assert.Equal(4, page.Uploads);
        Assert.Same(now, page.GetGpuTexture(device));
        Assert.True(Differing(grown, blank) > 2000, "the labels are drawn");

        // the same labels from a font that makes all their glyphs at once
        using var fresh = new Font("fresh", data);
        (s.Top.Font, s.Bottom.Font) = (fresh, fresh);
        Texture atOnce = s.Frame();
        Assert.Equal(0, Differing(grown, atOnce));

        // the font let go: its textures go with it, and text drawn after makes its glyphs again
        font.Dispose();
        Assert.True(now.IsDisposed && first.IsDisposed);
        (s.Top.Font, s.Bottom.Font) = (font, font);
        Assert.Equal(0, Differing(atOnce, s.Frame()));
        fresh.Dispose();
    });

    private static Texture WithoutText(Labels s)
    {
        (string top, string bottom) = (s.Top.Value, s.Bottom.Value);
        (s.Top.Value, s.Bottom.Value) = ("", "");
        Texture blank = s.Frame();
        (s.Top.Value, s.Bottom.Value) = (top, bottom);
        return blank;
    }
}
