using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace IntroVideo;

/// <summary>
/// Draws the launch intro (3.6 s at 25 frames a second, 540 × 960): the studio's mark grows in gold on red, gives way to a big
/// firecracker whose fuse burns down in sparks, and the cracker bursts into the game's title. The frames are drawn with Skia and
/// put together as an animated WebP by libwebp's img2webp (Debian: webp). Output is the same on every run.
///   dotnet run --project tools/IntroVideo -- assets/Video/Intro.webp
/// The last frame is written beside it as IntroPoster.png.
/// </summary>
public static class Program
{
    public const int Width = 540, Height = 960, Fps = 25;
    public const double Seconds = 3.6;

    private static readonly SKColor Gold = new(0xF5, 0xC2, 0x4A);
    private static readonly SKColor GoldLight = new(0xFF, 0xE6, 0x9A);
    private static readonly SKColor GoldDeep = new(0xC8, 0x8A, 0x1E);
    private static readonly SKColor Red = new(0xD8, 0x2A, 0x22);
    private static readonly SKColor RedDeep = new(0x7A, 0x08, 0x0C);
    private static readonly SKColor Cream = new(0xFF, 0xF7, 0xE4);

    public static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : "assets/Video/Intro.webp");
        string font = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine(Path.GetDirectoryName(output)!, "..", "fonts", "LXGWWenKai-Subset.ttf"));
        using SKTypeface typeface = SKTypeface.FromFile(font) ?? throw new FileNotFoundException("no font", font);
        string frames = Path.Combine(Path.GetTempPath(), "intro-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(frames);
        try
        {
            int count = (int)Math.Round(Seconds * Fps);
            using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var canvas = new SKCanvas(bitmap);
            for (int i = 0; i < count; i++)
            {
                DrawFrame(canvas, typeface, i / (double)Fps);
                using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(Path.Combine(frames, $"f{i:000}.png"), png.ToArray());
            }
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            var img2webp = new ProcessStartInfo("img2webp") { UseShellExecute = false };
            foreach (string a in new[] { "-loop", "1", "-lossy", "-q", "80", "-m", "6", "-d", (1000 / Fps).ToString(CultureInfo.InvariantCulture) })
                img2webp.ArgumentList.Add(a);
            foreach (string f in Directory.GetFiles(frames, "f*.png").Order(StringComparer.Ordinal)) img2webp.ArgumentList.Add(f);
            img2webp.ArgumentList.Add("-o");
            img2webp.ArgumentList.Add(output);
            using Process p = Process.Start(img2webp) ?? throw new InvalidOperationException("img2webp did not start");
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"img2webp failed ({p.ExitCode})");
            // the last frame is also the start-up picture the overlay shows once the video has ended
            File.Copy(Path.Combine(frames, $"f{count - 1:000}.png"), Path.Combine(Path.GetDirectoryName(output)!, "IntroPoster.png"), overwrite: true);
            Console.WriteLine($"{output}: {count} frames, {new FileInfo(output).Length / 1024} KiB");
            return 0;
        }
        finally
        {
            Directory.Delete(frames, recursive: true);
        }
    }

    private static float Ease(double t) => (float)(1 - Math.Pow(1 - Math.Clamp(t, 0, 1), 3));
    private static float Ramp(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    private static void DrawFrame(SKCanvas c, SKTypeface face, double t)
    {
        Background(c, t);
        float mark = Ramp(t, 0, 0.6f) * (1 - Ramp(t, 1.3, 1.7));
        if (mark > 0) StudioMark(c, face, t, mark);
        float cracker = Ramp(t, 1.4, 1.8) * (1 - Ramp(t, 3.05, 3.15));
        if (cracker > 0) Cracker(c, face, t, cracker);
        if (t >= 3.0) Burst(c, face, t);
    }

    private static void Background(SKCanvas c, double t)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height * 0.45f), Height * 0.75f,
                [Red, RedDeep], [0f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, paint);
        // a ring of faint gold lattice dots that turns slowly
        using var dot = new SKPaint { Color = Gold.WithAlpha(40), IsAntialias = true };
        for (int i = 0; i < 36; i++)
        {
            double a = i * Math.PI * 2 / 36 + t * 0.2;
            c.DrawCircle(Width / 2f + (float)Math.Cos(a) * 240, Height * 0.45f + (float)Math.Sin(a) * 240, 4, dot);
        }
    }

    private static void StudioMark(SKCanvas c, SKTypeface face, double t, float alpha)
    {
        float grow = 0.7f + 0.3f * Ease(t / 0.8);
        float cx = Width / 2f, cy = Height * 0.42f;
        c.Save();
        c.Translate(cx, cy);
        c.Scale(grow);
        using var ring = new SKPaint { Color = Gold.WithAlpha((byte)(255 * alpha)), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12 };
        c.DrawCircle(0, 0, 120, ring);
        ring.StrokeWidth = 3;
        c.DrawCircle(0, 0, 100, ring);
        using var fill = new SKPaint { Color = GoldLight.WithAlpha((byte)(255 * alpha)), IsAntialias = true };
        using var big = new SKFont(face, 120);
        c.DrawText("糯", 0, 42, SKTextAlign.Center, big, fill);
        c.Restore();
        using var small = new SKFont(face, 54);
        fill.Color = Cream.WithAlpha((byte)(255 * alpha));
        c.DrawText("NUDO GAME", cx, cy + 230, SKTextAlign.Center, small, fill);
        using var tiny = new SKFont(face, 30);
        fill.Color = Gold.WithAlpha((byte)(220 * alpha));
        c.DrawText("出 品", cx, cy + 290, SKTextAlign.Center, tiny, fill);
    }

    private static void Cracker(SKCanvas c, SKTypeface face, double t, float alpha)
    {
        byte a = (byte)(255 * alpha);
        float cx = Width / 2f, top = Height * 0.36f, h = 330, w = 130;
        // a little sway as the fuse burns
        float sway = (float)Math.Sin(t * 7) * 2.5f * Ramp(t, 1.8, 2.2);
        c.Save();
        c.RotateDegrees(sway, cx, top - 120);
        var body = new SKRect(cx - w / 2, top, cx + w / 2, top + h);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                [RedDeep.WithAlpha(a), Red.WithAlpha(a), new SKColor(0xF0, 0x50, 0x40, a), Red.WithAlpha(a), RedDeep.WithAlpha(a)],
                [0f, 0.3f, 0.45f, 0.7f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(body, 18, 18, paint);
        using var band = new SKPaint { IsAntialias = true, Color = Gold.WithAlpha(a) };
        c.DrawRect(body.Left, body.Top + 22, w, 16, band);
        c.DrawRect(body.Left, body.Bottom - 38, w, 16, band);
        using var font = new SKFont(face, 92);
        band.Color = GoldLight.WithAlpha(a);
        c.DrawText("福", cx, top + h / 2 + 34, SKTextAlign.Center, font, band);

        // the fuse: a curl from the top, burnt down to the spark
        float burnt = Ramp(t, 1.9, 3.0);
        using var fuse = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0x4A, 0x2A, 0x12, a) };
        var path = new SKPath();
        path.MoveTo(cx, top);
        path.CubicTo(cx + 10, top - 50, cx - 40, top - 80, cx - 10, top - 130);
        using var measure = new SKPathMeasure(path);
        float length = measure.Length;
        float left = length * (1 - burnt);
        using var rest = new SKPath();
        measure.GetSegment(0, left, rest, true);
        c.DrawPath(rest, fuse);
        if (burnt < 1 && t >= 1.8 && measure.GetPosition(left, out SKPoint spark)) Sparks(c, spark, t, a);
        c.Restore();
    }

    private static void Sparks(SKCanvas c, SKPoint at, double t, byte alpha)
    {
        var rng = new Random((int)(t * Fps) * 7919 + 17);
        using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF0, 0xA0, (byte)(alpha * 0.8)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        c.DrawCircle(at, 16, glow);
        using var line = new SKPaint { IsAntialias = true, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 26; i++)
        {
            double ang = rng.NextDouble() * Math.PI * 2;
            float r0 = 6 + (float)rng.NextDouble() * 10, r1 = r0 + 14 + (float)rng.NextDouble() * 34;
            line.Color = (rng.Next(3) == 0 ? Cream : rng.Next(2) == 0 ? GoldLight : new SKColor(0xFF, 0x9A, 0x30)).WithAlpha(alpha);
            c.DrawLine(at.X + (float)Math.Cos(ang) * r0, at.Y + (float)Math.Sin(ang) * r0,
                at.X + (float)Math.Cos(ang) * r1, at.Y + (float)Math.Sin(ang) * r1, line);
        }
    }

    private static void Burst(SKCanvas c, SKTypeface face, double t)
    {
        float cx = Width / 2f, cy = Height * 0.45f;
        float k = Ramp(t, 3.0, 3.35);
        float flash = 1 - Ramp(t, 3.05, 3.45);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 60 + 520 * Ease(k),
                [new SKColor(0xFF, 0xFF, 0xF0, (byte)(255 * flash)), new SKColor(0xFF, 0xD0, 0x60, (byte)(160 * flash)), SKColors.Transparent],
                [0f, 0.4f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Width, Height, glow);
        // paper scraps thrown outwards
        var rng = new Random(2027);
        using var scrap = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 40; i++)
        {
            double ang = rng.NextDouble() * Math.PI * 2;
            float speed = 200 + (float)rng.NextDouble() * 320, size = 6 + (float)rng.NextDouble() * 10;
            float d = speed * Ease(k), fall = 140 * k * k;
            scrap.Color = (i % 3 == 0 ? Gold : Red).WithAlpha((byte)(255 * (1 - Ramp(t, 3.3, 3.6))));
            c.Save();
            c.Translate(cx + (float)Math.Cos(ang) * d, cy + (float)Math.Sin(ang) * d + fall);
            c.RotateDegrees((float)(ang * 57 + t * 400));
            c.DrawRect(-size / 2, -size / 3, size, size * 0.66f, scrap);
            c.Restore();
        }
        float title = Ramp(t, 3.15, 3.45);
        using var font = new SKFont(face, 150 + 20 * (1 - Ease(title)));
        using var ink = new SKPaint { IsAntialias = true, Color = GoldLight.WithAlpha((byte)(255 * title)) };
        using var shade = new SKPaint { IsAntialias = true, Color = RedDeep.WithAlpha((byte)(200 * title)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawText("爆竹", cx + 4, cy + 60, SKTextAlign.Center, font, shade);
        c.DrawText("爆竹", cx, cy + 54, SKTextAlign.Center, font, ink);
        using var sub = new SKFont(face, 46);
        ink.Color = Cream.WithAlpha((byte)(255 * title));
        c.DrawText("新春快乐", cx, cy + 150, SKTextAlign.Center, sub, ink);
    }
}
