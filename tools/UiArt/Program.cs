using System.Globalization;
using SkiaSharp;

namespace UiArt;

/// <summary>
/// Draws the UI sprites into assets/UI: rounded red and gold buttons, the paper panel, soft shadows, progress bars, the close
/// button, the tip background, the input box and a dot. Sliced sprites get a "name.sprite.json" with their border
/// (left, bottom, right, top, in pixels). Output is the same on every run.
///   dotnet run --project tools/UiArt -- assets/UI
/// </summary>
public static class Program
{
    private static readonly SKColor Gold = new(0xF5, 0xC2, 0x4A);
    private static readonly SKColor GoldLight = new(0xFF, 0xE6, 0x9A);
    private static readonly SKColor GoldDeep = new(0xC8, 0x8A, 0x1E);
    private static readonly SKColor Red = new(0xD8, 0x2A, 0x22);
    private static readonly SKColor RedDeep = new(0x9E, 0x10, 0x14);
    private static readonly SKColor Cream = new(0xFF, 0xF7, 0xE4);
    private static readonly SKColor CreamDeep = new(0xF8, 0xE3, 0xBA);

    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : "assets/UI";
        Directory.CreateDirectory(outDir);
        Button(outDir, "ButtonRed", Red, RedDeep, Gold);
        Button(outDir, "ButtonGold", GoldLight, GoldDeep, new SKColor(0xFF, 0xF6, 0xD8));
        Panel(outDir);
        Shadow(outDir, "PanelShadow", 256, 256, 48, 20, 0.5f);
        Shadow(outDir, "ButtonShadow", 192, 144, 44, 10, 0.45f);
        Bar(outDir);
        CloseButton(outDir);
        TipBackground(outDir);
        InputBox(outDir);
        Dot(outDir);
        return 0;
    }

    private static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    private static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>A rounded button: a vertical gradient, a sheen on its upper half and a rim.</summary>
    private static void Button(string dir, string name, SKColor top, SKColor bottom, SKColor rim)
    {
        const int w = 192, h = 144, r = 44;
        Save(dir, name, w, h, new[] { 52, 52, 52, 52 }, c =>
        {
            var box = new SKRect(2, 2, w - 2, h - 2);
            using (SKPaint p = Vertical(top, bottom, 0, h)) c.DrawRoundRect(box, r, r, p);
            var sheen = new SKRect(12, 8, w - 12, h * 0.5f);
            using (SKPaint p = Vertical(new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 10), sheen.Top, sheen.Bottom))
                c.DrawRoundRect(sheen, r - 10, r - 14, p);
            using (SKPaint p = Stroke(rim, 5)) c.DrawRoundRect(Inset(box, 2.5f), r - 2.5f, r - 2.5f, p);
        });
    }

    /// <summary>The paper panel: cream with a gold frame and a fine red line inside it.</summary>
    private static void Panel(string dir)
    {
        const int s = 256, r = 48;
        Save(dir, "Panel", s, s, new[] { 72, 72, 72, 72 }, c =>
        {
            var box = new SKRect(2, 2, s - 2, s - 2);
            using (SKPaint p = Vertical(Cream, CreamDeep, 0, s)) c.DrawRoundRect(box, r, r, p);
            using (SKPaint p = Stroke(Gold, 8)) c.DrawRoundRect(Inset(box, 4), r - 4, r - 4, p);
            using (SKPaint p = Stroke(GoldDeep, 2)) c.DrawRoundRect(Inset(box, 9), r - 9, r - 9, p);
            using (SKPaint p = Stroke(new SKColor(0xC8, 0x28, 0x1E, 200), 2.5f)) c.DrawRoundRect(Inset(box, 20), r - 18, r - 18, p);
        });
    }

    /// <summary>A soft shadow of a rounded rectangle, blurred by <paramref name="blur"/>, with room around it for the blur.</summary>
    private static void Shadow(string dir, string name, int w, int h, int r, float blur, float alpha)
    {
        int pad = (int)MathF.Ceiling(blur * 2.5f);
        int W = w + 2 * pad, H = h + 2 * pad;
        int border = pad + r + (int)blur;
        Save(dir, name, W, H, new[] { border, border, border, border }, c =>
        {
            using var p = Fill(new SKColor(30, 4, 2, (byte)(255 * alpha)));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            c.DrawRoundRect(new SKRect(pad, pad, pad + w, pad + h), r, r, p);
        });
    }

    /// <summary>The bar's track (sliced) and its fill, drawn at a bar's proportions because a filled image stretches its whole sprite.</summary>
    private static void Bar(string dir)
    {
        Save(dir, "BarTrack", 96, 48, new[] { 24, 24, 24, 24 }, c =>
        {
            var box = new SKRect(1, 1, 95, 47);
            using (SKPaint p = Vertical(new SKColor(0x4A, 0x0C, 0x0A), new SKColor(0x6E, 0x18, 0x12), 0, 48)) c.DrawRoundRect(box, 23, 23, p);
            using (SKPaint p = Stroke(new SKColor(0xE0, 0xA9, 0x3A, 220), 2.5f)) c.DrawRoundRect(Inset(box, 1.25f), 22, 22, p);
        });
        Save(dir, "BarFill", 640, 48, null, c =>
        {
            var box = new SKRect(5, 5, 635, 43);
            using (SKPaint p = Vertical(GoldLight, GoldDeep, 5, 43)) c.DrawRoundRect(box, 19, 19, p);
            using (SKPaint p = Fill(new SKColor(255, 255, 255, 80))) c.DrawRoundRect(new SKRect(16, 9, 624, 20), 6, 6, p);
        });
    }

    private static void CloseButton(string dir)
    {
        const int s = 112;
        Save(dir, "CloseButton", s, s, null, c =>
        {
            using (SKPaint p = Vertical(Red, RedDeep, 0, s)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 3, p);
            using (SKPaint p = Stroke(Gold, 5)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 5, p);
            using SKPaint x = Stroke(GoldLight, 10);
            x.StrokeCap = SKStrokeCap.Round;
            float a = s * 0.33f, b = s * 0.67f;
            c.DrawLine(a, a, b, b, x);
            c.DrawLine(a, b, b, a, x);
        });
    }

    /// <summary>The flying tip's and the loading panel's pill: dark red with a thin gold rim.</summary>
    private static void TipBackground(string dir)
    {
        Save(dir, "TipBackground", 144, 96, new[] { 48, 48, 48, 48 }, c =>
        {
            var box = new SKRect(2, 2, 142, 94);
            using (SKPaint p = Vertical(new SKColor(0x5A, 0x0E, 0x0C), new SKColor(0x36, 0x06, 0x06), 0, 96)) c.DrawRoundRect(box, 46, 46, p);
            using (SKPaint p = Stroke(new SKColor(0xF5, 0xC2, 0x4A, 230), 3)) c.DrawRoundRect(Inset(box, 1.5f), 44.5f, 44.5f, p);
        });
    }

    private static void InputBox(string dir)
    {
        Save(dir, "InputBox", 96, 96, new[] { 30, 30, 30, 30 }, c =>
        {
            var box = new SKRect(2, 2, 94, 94);
            using (SKPaint p = Fill(new SKColor(0xFF, 0xFD, 0xF6))) c.DrawRoundRect(box, 24, 24, p);
            using (SKPaint p = Stroke(new SKColor(0xD9, 0xB7, 0x79), 3)) c.DrawRoundRect(Inset(box, 1.5f), 22.5f, 22.5f, p);
        });
    }

    private static void Dot(string dir) => Save(dir, "Dot", 48, 48, null, c =>
    {
        using SKPaint p = Fill(SKColors.White);
        c.DrawCircle(24, 24, 22, p);
    });

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    private static void Save(string dir, string name, int w, int h, int[]? border, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var surface = SKSurface.Create(info))
        {
            SKCanvas canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
            using SKImage image = surface.Snapshot();
            using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
            using FileStream f = File.Create(Path.Combine(dir, name + ".png"));
            png.SaveTo(f);
        }
        string meta = Path.Combine(dir, name + ".sprite.json");
        if (border is null)
        {
            if (File.Exists(meta)) File.Delete(meta);
            return;
        }
        File.WriteAllText(meta, string.Format(CultureInfo.InvariantCulture, "{{ \"border\": [{0}, {1}, {2}, {3}] }}\n", border[0], border[1], border[2], border[3]));
        Console.WriteLine($"{name}: {w}x{h}, border {string.Join(",", border)}");
    }
}
