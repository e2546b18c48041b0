using SkiaSharp;

namespace UiArt;

/// <summary>
/// The backdrop behind the string and the home screen: a courtyard on New Year's night. A dark sky, the tiled eave of the
/// house, its deep red double door with gold studs and ring knockers between two spring couplets, a banner over the door,
/// two glowing lanterns and the stone floor where the paper settles. Kept dark in the middle, where the string hangs, so the
/// red crackers stand out against it. Portrait, 720 × 1280; the game scales it to the window.
/// </summary>
public static partial class Program
{
    private const int BackW = 720, BackH = 1280;

    /// <summary>The font the game ships, for the characters on the couplets and the cracker.</summary>
    private static SKTypeface? s_font;

    private static SKTypeface Font(string outDir) => s_font ??=
        SKTypeface.FromFile(Path.Combine(outDir, "..", "fonts", "LXGWWenKai-Subset.ttf")) ?? SKTypeface.Default;

    private static void Backdrop(string dir)
    {
        SKTypeface font = Font(dir);
        Save(dir, "Backdrop", BackW, BackH, null, c =>
        {
            // night sky, warm at the horizon from the city's lights
            using (SKPaint p = Vertical(new SKColor(0x14, 0x08, 0x1C), new SKColor(0x3C, 0x0C, 0x16), 0, 420)) c.DrawRect(0, 0, BackW, 440, p);
            var r = new Random(8);
            using (SKPaint p = Fill(new SKColor(255, 240, 210, 150)))
                for (int k = 0; k < 40; k++) c.DrawCircle(r.Next(BackW), r.Next(300), 0.8f + (float)r.NextDouble() * 1.2f, p);

            // the wall of the house
            using (SKPaint p = Vertical(new SKColor(0x4A, 0x10, 0x12), new SKColor(0x2A, 0x07, 0x09), 400, 1100)) c.DrawRect(0, 400, BackW, 720, p);
            // the eave: a dark tiled roof edge with round tile ends
            using (SKPaint p = Vertical(new SKColor(0x22, 0x1C, 0x22), new SKColor(0x10, 0x0C, 0x10), 330, 420)) c.DrawRect(-10, 330, BackW + 20, 90, p);
            using (SKPaint p = Fill(new SKColor(0x2E, 0x28, 0x2E)))
                for (float x = 12; x < BackW; x += 36) c.DrawCircle(x, 420, 15, p);
            using (SKPaint p = Stroke(new SKColor(0x8A, 0x6A, 0x3A, 160), 3)) c.DrawLine(0, 440, BackW, 440, p);

            // the door frame and its two leaves
            var frame = new SKRect(160, 560, 560, 1110);
            using (SKPaint p = Fill(new SKColor(0x1C, 0x06, 0x06))) c.DrawRect(Inset(frame, -18), p);
            foreach (float x0 in new[] { frame.Left, frame.MidX })
            {
                var leaf = new SKRect(x0 + 4, frame.Top + 4, x0 + frame.Width / 2 - 4, frame.Bottom);
                using (SKPaint p = Vertical(new SKColor(0x5C, 0x0E, 0x0E), new SKColor(0x36, 0x06, 0x08), leaf.Top, leaf.Bottom)) c.DrawRect(leaf, p);
                using (SKPaint p = Fill(new SKColor(0xB0, 0x80, 0x34, 150)))
                    for (int row = 0; row < 7; row++)
                        for (int col = 0; col < 4; col++)
                            c.DrawCircle(leaf.Left + 26 + col * (leaf.Width - 52) / 3, leaf.Top + 40 + row * 70, 6, p);
            }
            // ring knockers in lion masks
            foreach (float x in new[] { frame.MidX - 34, frame.MidX + 34 })
            {
                using (SKPaint p = Fill(new SKColor(0xB0, 0x7C, 0x2A))) c.DrawCircle(x, 850, 16, p);
                using (SKPaint p = Stroke(new SKColor(0xD8, 0xA8, 0x4A), 5)) c.DrawCircle(x, 880, 24, p);
            }

            // the banner over the door and the two couplets beside it
            Couplet(c, font, new SKRect(220, 470, 500, 540), "四季平安", vertical: false);
            Couplet(c, font, new SKRect(84, 600, 140, 1040), "春回大地", vertical: true);
            Couplet(c, font, new SKRect(580, 600, 636, 1040), "福满人间", vertical: true);

            // the stone floor of the courtyard
            using (SKPaint p = Vertical(new SKColor(0x2C, 0x22, 0x22), new SKColor(0x16, 0x10, 0x10), 1110, BackH)) c.DrawRect(0, 1110, BackW, BackH - 1110, p);
            using (SKPaint p = Stroke(new SKColor(0x3E, 0x32, 0x30), 2))
            {
                for (float y = 1140; y < BackH; y += 50) c.DrawLine(0, y, BackW, y, p);
                for (int k = -8; k <= 8; k++) c.DrawLine(BackW / 2 + k * 40, 1110, BackW / 2 + k * 130, BackH, p);
            }

            Lantern(c, 96, 150);
            Lantern(c, BackW - 96, 150);

            // a soft darkening towards the edges keeps the eye in the middle
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(BackW / 2f, BackH * 0.55f), BackH * 0.75f,
                    [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0x08, 0, 0, 150)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
            })
                c.DrawRect(0, 0, BackW, BackH, p);
        });
    }

    private static void Couplet(SKCanvas c, SKTypeface font, SKRect box, string text, bool vertical)
    {
        using (SKPaint p = Vertical(new SKColor(0xD0, 0x24, 0x1C), new SKColor(0xA8, 0x14, 0x12), box.Top, box.Bottom)) c.DrawRect(box, p);
        using (SKPaint p = Stroke(new SKColor(0xE8, 0xB0, 0x48), 2.5f)) c.DrawRect(Inset(box, 4), p);
        float size = vertical ? box.Width * 0.72f : box.Height * 0.72f;
        using var ink = new SKFont(font, size);
        using SKPaint gold = Fill(new SKColor(0xF6, 0xCF, 0x62));
        for (int k = 0; k < text.Length; k++)
        {
            string ch = text[k].ToString();
            float cx = vertical ? box.MidX : box.Left + box.Width * (k + 0.5f) / text.Length;
            float cy = vertical ? box.Top + box.Height * (k + 0.5f) / text.Length : box.MidY;
            c.DrawText(ch, cx, cy + size * 0.36f, SKTextAlign.Center, ink, gold);
        }
    }

    /// <summary>A round red lantern hanging from a cord at (<paramref name="x"/>, <paramref name="y"/>) (its middle), glowing.</summary>
    private static void Lantern(SKCanvas c, float x, float y)
    {
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), 150, [new SKColor(255, 120, 40, 110), new SKColor(255, 60, 20, 0)], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(x, y, 150, p);
        using (SKPaint p = Stroke(new SKColor(0x20, 0x10, 0x10), 3)) c.DrawLine(x, 0, x, y - 60, p);
        var body = new SKRect(x - 62, y - 52, x + 62, y + 52);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x - 10, y - 10), 80,
                [new SKColor(0xFF, 0xB0, 0x60), new SKColor(0xE8, 0x2A, 0x18), new SKColor(0x9A, 0x0C, 0x0C)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawOval(body, p);
        using (SKPaint p = Stroke(new SKColor(0x8A, 0x10, 0x0C, 160), 2))
            for (int k = -2; k <= 2; k++) c.DrawOval(new SKRect(x - 12 * Math.Abs(k) - 8, y - 52, x + 12 * Math.Abs(k) + 8, y + 52), p);
        using (SKPaint p = Vertical(new SKColor(0xF5, 0xC2, 0x4A), new SKColor(0xA8, 0x72, 0x1E), y - 62, y - 48)) c.DrawRoundRect(new SKRect(x - 30, y - 62, x + 30, y - 46), 4, 4, p);
        using (SKPaint p = Vertical(new SKColor(0xF5, 0xC2, 0x4A), new SKColor(0xA8, 0x72, 0x1E), y + 46, y + 62)) c.DrawRoundRect(new SKRect(x - 30, y + 46, x + 30, y + 62), 4, 4, p);
        using (SKPaint p = Stroke(new SKColor(0xD8, 0x20, 0x18), 3))
            for (int k = -3; k <= 3; k++) c.DrawLine(x + k * 3, y + 62, x + k * 4, y + 120, p);
    }
}
