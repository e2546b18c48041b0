/*
 * Paints UI sprites in code and writes them as PNG files under one output folder. Main calls the
 * sprite methods one after another; a sprite method describes its picture as a callback and hands
 * it, with a name, a pixel size and an optional slice border, to Save, which owns the surface, the
 * encoding and the border file. Fill, Stroke and Vertical supply fresh paints, Inset and Star
 * supply geometry, and the pictures share little beyond the palette and the cached typeface.
 * Coordinates are canvas pixels with y pointing down, and later shapes cover earlier ones.
 */
using System.Globalization;
using SkiaSharp;

namespace UiArt;

/// <summary>
/// Draws the UI sprites into assets/UI: rounded red and gold buttons, the paper panel, soft shadows, progress bars, the close
/// button, the tip background, the input box and a dot. Sliced sprites get a "name.sprite.json" with their border
/// (left, bottom, right, top, in pixels). Output is the same on every run.
///   dotnet run --project tools/UiArt -- assets/UI
/// </summary>
public static partial class Program
{
    /// <summary>
    /// A colour and its Deep shade often serve as the top and bottom of one gradient, so the light
    /// seems to come from above. Some drawings, such as AdBanner and Lantern, repeat the gold as a
    /// literal and do not follow a change made here.
    /// </summary>
    internal static readonly SKColor Gold = new(0xF5, 0xC2, 0x4A);
    internal static readonly SKColor GoldLight = new(0xFF, 0xE6, 0x9A);
    internal static readonly SKColor GoldDeep = new(0xC8, 0x8A, 0x1E);
    internal static readonly SKColor Red = new(0xD8, 0x2A, 0x22);
    internal static readonly SKColor RedDeep = new(0x9E, 0x10, 0x14);
    internal static readonly SKColor Cream = new(0xFF, 0xF7, 0xE4);
    internal static readonly SKColor CreamDeep = new(0xF8, 0xE3, 0xBA);

    public static int Main(string[] args)
    {
        // The default is relative to the working directory, so without an argument the tool has to
        // be started from the folder that holds assets.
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
        RoundShadow(outDir);
        CrackerButton(outDir);
        BoomStar(outDir);
        TipBadge(outDir);
        TipIcon(outDir);
        RoundIconButton(outDir, "SettingButton", DrawGear);
        RoundIconButton(outDir, "MoreButton", DrawMore);
        // The picture delegate takes only a canvas and a centre, so the lambda fixes the
        // direction: -1 left, 1 right.
        RoundIconButton(outDir, "ArrowLeft", (c, x, y) => DrawChevron(c, x, y, -1));
        RoundIconButton(outDir, "ArrowRight", (c, x, y) => DrawChevron(c, x, y, 1));
        ToggleBox(outDir);
        ToggleMark(outDir);
        FocusRing(outDir);
        Backdrop(outDir);
        TitleIcons.Draw(Path.Combine(outDir, "Art", "ICON"));
        // Keep this after TitleIcons.Draw: it reads Title07.png from the folder passed there, and
        // an unreadable icon is skipped without an error.
        AdsImages(outDir);
        return 0;
    }

    /// <summary>
    /// The caller owns the returned paint and disposes it, as with Stroke and Vertical; a paint
    /// holds native memory.
    /// </summary>
    internal static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The line is centred on the path, half its width to each side. That is why rims are drawn on
    /// a rectangle inset by half the stroke.
    /// </summary>
    internal static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>
    /// y0 and y1 are canvas coordinates, not offsets into the shape, so a shape drawn elsewhere
    /// needs its own pair. Beyond them Clamp continues the end colours. Under a rotated canvas the
    /// gradient turns with the shape.
    /// </summary>
    internal static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>A rounded button: a vertical gradient, a sheen on its upper half and a rim.</summary>
    private static void Button(string dir, string name, SKColor top, SKColor bottom, SKColor rim)
    {
        // The border of 52 must exceed the corner's reach, 2 + 44 = 46, or slicing would stretch
        // the curves. It leaves a middle of 88 × 40 pixels to stretch.
        const int w = 192, h = 144, r = 44;
        Save(dir, name, w, h, new[] { 52, 52, 52, 52 }, c =>
        {
            var box = new SKRect(2, 2, w - 2, h - 2);
            using (SKPaint p = Vertical(top, bottom, 0, h)) c.DrawRoundRect(box, r, r, p);
            // The sheen ends at y 72, halfway through the stretched strip from 52 to 92, so it
            // still ends at half the height when the sliced button grows.
            var sheen = new SKRect(12, 8, w - 12, h * 0.5f);
            using (SKPaint p = Vertical(new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 10), sheen.Top, sheen.Bottom))
                c.DrawRoundRect(sheen, r - 10, r - 14, p);
            // Inset by 2.5, the 5-pixel stroke covers exactly the outermost 5 pixels of the box.
            // Taking the same 2.5 off the radius keeps both curves concentric.
            using (SKPaint p = Stroke(rim, 5)) c.DrawRoundRect(Inset(box, 2.5f), r - 2.5f, r - 2.5f, p);
        });
    }

    /// <summary>The paper panel: cream with a gold frame and a fine red line inside it.</summary>
    private static void Panel(string dir)
    {
        // The outer corner ends at 2 + 48 = 50 and the inner red line's at 22 + 30 = 52, both
        // inside the border of 72, so the frame lines keep their width and curve at any sliced
        // size.
        const int s = 256, r = 48;
        Save(dir, "Panel", s, s, new[] { 72, 72, 72, 72 }, c =>
        {
            var box = new SKRect(2, 2, s - 2, s - 2);
            using (SKPaint p = Vertical(Cream, CreamDeep, 0, s)) c.DrawRoundRect(box, r, r, p);
            using (SKPaint p = Stroke(Gold, 8)) c.DrawRoundRect(Inset(box, 4), r - 4, r - 4, p);
            // The gold stroke fills 2 to 10 pixels from the edge and this one 10 to 12, so it
            // borders the gold directly with no cream between.
            using (SKPaint p = Stroke(GoldDeep, 2)) c.DrawRoundRect(Inset(box, 9), r - 9, r - 9, p);
            using (SKPaint p = Stroke(new SKColor(0xC8, 0x28, 0x1E, 200), 2.5f)) c.DrawRoundRect(Inset(box, 20), r - 18, r - 18, p);
        });
    }

    /// <summary>A soft shadow of a rounded rectangle, blurred by <paramref name="blur"/>, with room around it for the blur.</summary>
    private static void Shadow(string dir, string name, int w, int h, int r, float blur, float alpha)
    {
        // At 2.5 times the blur a Gaussian edge has faded to under 1 %, so the canvas edge cuts
        // off nothing visible. A blur of 20 gives a pad of 50 and turns 256 into 356 pixels.
        int pad = (int)MathF.Ceiling(blur * 2.5f);
        int W = w + 2 * pad, H = h + 2 * pad;
        // Pad, corner and one blur width stay unstretched: 50 + 48 + 20 = 118 for PanelShadow,
        // leaving 120 in the middle. Twice the border must stay below both W and H; ButtonShadow,
        // with 158 of 194 in height, has the least room.
        int border = pad + r + (int)blur;
        Save(dir, name, W, H, new[] { border, border, border, border }, c =>
        {
            // alpha runs from 0 to 1 and the cast truncates: 0.5 gives 127, 0.45 gives 114.
            using var p = Fill(new SKColor(30, 4, 2, (byte)(255 * alpha)));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            c.DrawRoundRect(new SKRect(pad, pad, pad + w, pad + h), r, r, p);
        });
    }

    /// <summary>The bar's track (sliced) and its fill, drawn at a bar's proportions because a filled image stretches its whole sprite.</summary>
    private static void Bar(string dir)
    {
        // The borders of 24 above and below use up the whole height of 48, so only the length has
        // a strip to stretch. The round ends, 1 + 23 = 24 wide, just fit their borders.
        Save(dir, "BarTrack", 96, 48, new[] { 24, 24, 24, 24 }, c =>
        {
            var box = new SKRect(1, 1, 95, 47);
            using (SKPaint p = Vertical(new SKColor(0x4A, 0x0C, 0x0A), new SKColor(0x6E, 0x18, 0x12), 0, 48)) c.DrawRoundRect(box, 23, 23, p);
            using (SKPaint p = Stroke(new SKColor(0xE0, 0xA9, 0x3A, 220), 2.5f)) c.DrawRoundRect(Inset(box, 1.25f), 22, 22, p);
        });
        Save(dir, "BarFill", 640, 48, null, c =>
        {
            // Five pixels of margin let the track's rim show around the fill. The radius of 19 is
            // half the height of 38, which makes the ends true half circles.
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
            // For s = 112 the arms run from about 37 to 75. With their round caps they reach some
            // 32 pixels from the centre, clear of the ring's inner edge at 48.5.
            float a = s * 0.33f, b = s * 0.67f;
            c.DrawLine(a, a, b, b, x);
            c.DrawLine(a, b, b, a, x);
        });
    }

    /// <summary>The flying tip's and the loading panel's pill: dark red with a thin gold rim.</summary>
    private static void TipBackground(string dir)
    {
        // The corners reach 2 + 46 = 48, exactly the border, and two borders fill the height of
        // 96. The pill can therefore grow in length, but has no middle row to stretch in height.
        Save(dir, "TipBackground", 144, 96, new[] { 48, 48, 48, 48 }, c =>
        {
            var box = new SKRect(2, 2, 142, 94);
            using (SKPaint p = Vertical(new SKColor(0x5A, 0x0E, 0x0C), new SKColor(0x36, 0x06, 0x06), 0, 96)) c.DrawRoundRect(box, 46, 46, p);
            using (SKPaint p = Stroke(new SKColor(0xF5, 0xC2, 0x4A, 230), 3)) c.DrawRoundRect(Inset(box, 1.5f), 44.5f, 44.5f, p);
        });
    }

    private static void InputBox(string dir)
    {
        // The border of 30 clears the corner, which ends at 2 + 24 = 26, and leaves 36 pixels to
        // stretch.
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
        // A radius of 22 in a half-width of 24 leaves two pixels for the smoothed edge.
        c.DrawCircle(24, 24, 22, p);
    });

    /// <summary>The soft shadow of a round button.</summary>
    private static void RoundShadow(string dir)
    {
        const int s = 256;
        Save(dir, "RoundShadow", s, s, null, c =>
        {
            using var p = Fill(new SKColor(30, 4, 2, 140));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            // The 36 pixels left around the disc are about 2.6 times the blur of 14, enough for
            // the shadow to fade out before the canvas ends.
            c.DrawCircle(s / 2f, s / 2f, s / 2f - 36, p);
        });
    }

    /// <summary>The big tap button: a red disc in a gold ring with a firecracker on it, its fuse lit.</summary>
    private static void CrackerButton(string dir)
    {
        const int s = 560;
        // Here c is the centre coordinate, 280, so the callback's canvas has a longer name than in
        // the other methods.
        const float c = s / 2f;
        Save(dir, "CrackerButton", s, s, null, canvas =>
        {
            using (SKPaint p = Vertical(GoldLight, GoldDeep, 0, s)) canvas.DrawCircle(c, c, c - 4, p);
            using (SKPaint p = Stroke(new SKColor(0x8A, 0x52, 0x0E), 3)) canvas.DrawCircle(c, c, c - 5, p);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(c, c * 0.8f), c * 1.05f,
                    [new SKColor(0xF0, 0x45, 0x32), Red, RedDeep], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
            })
                canvas.DrawCircle(c, c, c - 30, p);
            using (SKPaint p = Stroke(Gold, 4)) canvas.DrawCircle(c, c, c - 46, p);
            // a ring of small gold studs inside the trim
            using (SKPaint p = Fill(GoldLight))
                for (int k = 0; k < 24; k++)
                {
                    // Steps of 15° place 24 studs evenly. Their radius, c - 17 = 263, is the
                    // middle of the gold ring left visible between the red disc's 250 and the
                    // rim's 276.
                    float a = k * MathF.PI / 12;
                    canvas.DrawCircle(c + MathF.Cos(a) * (c - 17), c + MathF.Sin(a) * (c - 17), 4.5f, p);
                }

            canvas.Save();
            // A negative angle turns anticlockwise, so the cracker leans to the left. Up to
            // Restore the shapes are laid out as if upright, and the pivot (280, 300) has to match
            // the one given to RotatePoint below.
            canvas.RotateDegrees(-18, c, c + 20);
            // This gives a body from (205, 185) to (355, 455); the bands, lozenge, character and
            // fuse take their places from x0, y0 or c.
            float w = 150, h = 270, x0 = c - w / 2, y0 = c - h / 2 + 40;
            var body = new SKRect(x0, y0, x0 + w, y0 + h);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x0 + w, 0),
                    [new SKColor(0x8E, 0x0C, 0x10), new SKColor(0xFF, 0x5A, 0x44), new SKColor(0xC8, 0x1C, 0x18), new SKColor(0x70, 0x08, 0x0C)],
                    [0f, 0.32f, 0.7f, 1f], SKShaderTileMode.Clamp),
            })
                canvas.DrawRoundRect(body, 22, 22, p);
            using (SKPaint p = Stroke(new SKColor(0x5A, 0x06, 0x08), 3)) canvas.DrawRoundRect(body, 22, 22, p);
            // The offsets put a 32-pixel band 8 pixels from either end: 193 to 225 and 415 to 447.
            foreach (float by in new[] { y0 + 8, y0 + h - 40 })
            {
                var band = new SKRect(x0 - 6, by, x0 + w + 6, by + 32);
                using (SKPaint p = Vertical(GoldLight, GoldDeep, band.Top, band.Bottom)) canvas.DrawRoundRect(band, 10, 10, p);
                using (SKPaint p = Stroke(new SKColor(0x8A, 0x52, 0x0E), 2)) canvas.DrawRoundRect(band, 10, 10, p);
            }
            // a gold lozenge on the paper with 福, good fortune, on it
            using (var path = new SKPath())
            {
                float mx = c, my = y0 + h / 2;
                path.MoveTo(mx, my - 46); path.LineTo(mx + 40, my); path.LineTo(mx, my + 46); path.LineTo(mx - 40, my); path.Close();
                using (SKPaint p = Fill(Gold)) canvas.DrawPath(path, p);
                using (SKPaint p = Stroke(GoldLight, 3)) canvas.DrawPath(path, p);
            }
            // DrawText places the baseline, so the character sits 22 pixels below the lozenge's
            // middle, about 0.36 of its size as in Couplet, to look centred. In Main's order this
            // is the first call of Font in this class, and it needs the UI root as dir.
            using (var fu = new SKFont(Font(dir), 62))
            using (SKPaint p = Fill(RedDeep))
                canvas.DrawText("福", c, y0 + h / 2 + 22, SKTextAlign.Center, fu, p);
            // the fuse, curling up to a spark
            using (var fuse = new SKPath())
            {
                // The fuse begins on the upper band's top edge and ends at (326, 93) in unrotated
                // coordinates, the point where the spark belongs.
                fuse.MoveTo(c, y0 + 8);
                fuse.CubicTo(c - 10, y0 - 40, c + 50, y0 - 50, c + 46, y0 - 92);
                using SKPaint p = Stroke(new SKColor(0x3A, 0x22, 0x12), 9);
                p.StrokeCap = SKStrokeCap.Round;
                canvas.DrawPath(fuse, p);
            }
            // With the tilt gone, the fuse's end has to be turned by calculation: (326, 93)
            // becomes about (260, 89). The 135, 40 and 92 used for it repeat half of h, the shift
            // in y0 and the fuse's rise, so a change to one of those must be made here too, or the
            // spark leaves the fuse.
            canvas.Restore();
            // the spark at the fuse's end, drawn unrotated so its rays stay upright
            var spark = RotatePoint(new SKPoint(c + 46, c - 135 + 40 - 92), new SKPoint(c, c + 20), -18);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(spark, 60, [new SKColor(255, 255, 230, 255), new SKColor(255, 210, 80, 200), new SKColor(255, 120, 20, 0)],
                    [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
            })
                canvas.DrawCircle(spark, 60, p);
            using (SKPaint p = Fill(new SKColor(255, 250, 210))) canvas.DrawPath(Star(spark, 8, 44, 8), p);
            // sheen over the upper half
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, c), [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
            })
                canvas.DrawOval(new SKRect(c - 190, 44, c + 190, c - 20), p);
        });
    }

    /// <summary>The flash of a tap: a white-hot core and sixteen uneven rays fading to orange.</summary>
    private static void BoomStar(string dir)
    {
        // The outer gradient reaches zero alpha at 250, the length of the longest rays, so nothing
        // is cut at the canvas edge of 256. The core fades out at 150, before its own ray tips at
        // 170, which therefore do not show.
        const int s = 512;
        var centre = new SKPoint(s / 2f, s / 2f);
        Save(dir, "BoomStar", s, s, null, canvas =>
        {
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(centre, 250, [new SKColor(255, 236, 150, 230), new SKColor(255, 150, 40, 150), new SKColor(255, 90, 20, 0)],
                    [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
            })
                canvas.DrawPath(Star(centre, 16, 250, 120, jagged: true), p);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(centre, 150, [new SKColor(255, 255, 255, 255), new SKColor(255, 244, 170, 230), new SKColor(255, 200, 60, 0)],
                    [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
            })
                canvas.DrawPath(Star(centre, 8, 170, 70), p);
        });
    }

    /// <summary>The badge of a size in stock: a gold coin with a red ring.</summary>
    private static void TipBadge(string dir)
    {
        const int s = 96;
        Save(dir, "TipBadge", s, s, null, c =>
        {
            // The shadow is 3 pixels lower and 2 larger than the coin, so it shows mostly below
            // it. It ends at 48 + 3 + 45 = 96, right on the canvas edge, and has no room to grow.
            using (SKPaint p = Fill(new SKColor(40, 4, 2, 90))) c.DrawCircle(s / 2f, s / 2f + 3, s / 2f - 3, p);
            using (SKPaint p = Vertical(GoldLight, GoldDeep, 0, s)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 5, p);
            using (SKPaint p = Stroke(RedDeep, 4)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 12, p);
            using (SKPaint p = Stroke(new SKColor(0x8A, 0x52, 0x0E), 2)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 5, p);
        });
    }

    /// <summary>The blinking mark inside the badge: a red exclamation mark.</summary>
    private static void TipIcon(string dir)
    {
        const int s = 64;
        Save(dir, "TipIcon", s, s, null, c =>
        {
            using SKPaint p = Fill(RedDeep);
            // The stroke ends at y 42 and the dot starts at 45.5; both are centred on x 32.
            c.DrawRoundRect(new SKRect(25, 6, 39, 42), 7, 7, p);
            c.DrawCircle(32, 53, 7.5f, p);
        });
    }

    /// <summary>A round red button with a gold rim and a gold picture on it.</summary>
    private static void RoundIconButton(string dir, string name, Action<SKCanvas, float, float> picture)
    {
        const int s = 144;
        Save(dir, name, s, s, null, c =>
        {
            using (SKPaint p = Vertical(Red, RedDeep, 0, s)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 4, p);
            using (SKPaint p = Stroke(Gold, 6)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 6, p);
            using (var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, s / 2f), [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
            })
                c.DrawOval(new SKRect(26, 12, s - 26, s / 2f), p);
            // The picture comes last so the sheen does not pale it. It receives the centre (72,
            // 72) and should stay within the ring's inner edge, 63 pixels away; the pictures used
            // here reach at most about 46.
            picture(c, s / 2f, s / 2f);
        });
    }

    private static void DrawGear(SKCanvas c, float cx, float cy)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        const float outer = 42, inner = 32;
        // Four corners per tooth, 32 in all at steps of 11.25°. Remainders 0 and 1 lie on the
        // outer radius and form the flat top, 2 and 3 on the inner one form the gap, and the edges
        // between them become sloping flanks.
        for (int k = 0; k < teeth * 4; k++)
        {
            float a = k * MathF.PI * 2 / (teeth * 4) - MathF.PI / 2;
            float r = (k % 4) is 0 or 1 ? outer : inner;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (k == 0) gear.MoveTo(pt); else gear.LineTo(pt);
        }
        gear.Close();
        gear.AddCircle(cx, cy, 14, SKPathDirection.CounterClockwise);
        // With the even-odd rule the area inside both the gear and the circle counts as outside,
        // so the hub stays open and the red disc shows through.
        gear.FillType = SKPathFillType.EvenOdd;
        using (SKPaint p = Vertical(GoldLight, Gold, cy - outer, cy + outer)) c.DrawPath(gear, p);
        using (SKPaint p = Stroke(GoldDeep, 2)) c.DrawPath(gear, p);
    }

    /// <summary>A thick gold chevron pointing left (-1) or right (1).</summary>
    private static void DrawChevron(SKCanvas c, float cx, float cy, int direction)
    {
        using var path = new SKPath();
        // The sign mirrors the shape: for 1 the tip lies 16 pixels right of the centre and the
        // ends 16 left, for -1 the reverse.
        float d = direction * 16;
        path.MoveTo(cx - d, cy - 34);
        path.LineTo(cx + d, cy);
        path.LineTo(cx - d, cy + 34);
        using SKPaint p = Stroke(Gold, 16);
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, p);
    }

    private static void DrawMore(SKCanvas c, float cx, float cy)
    {
        using SKPaint p = Vertical(GoldLight, Gold, cy - 12, cy + 12);
        // Dots 23 wide at steps of 30 leave gaps of 7 and keep the middle one on the button's
        // centre.
        for (int k = -1; k <= 1; k++) c.DrawCircle(cx + k * 30, cy, 11.5f, p);
    }

    /// <summary>The box of a choice: a cream disc in a gold ring, sunk a little.</summary>
    private static void ToggleBox(string dir)
    {
        const int s = 96;
        Save(dir, "ToggleBox", s, s, null, c =>
        {
            // The creams are swapped compared with Panel: the darker one on top reads as a shadow
            // inside a hollow.
            using (SKPaint p = Vertical(CreamDeep, Cream, 0, s)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 4, p);
            using (SKPaint p = Stroke(GoldDeep, 5)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 5, p);
            using (SKPaint p = Stroke(new SKColor(0x8A, 0x52, 0x0E, 120), 2)) c.DrawCircle(s / 2f, s / 2f, s / 2f - 10, p);
        });
    }

    /// <summary>The mark of the chosen entry: a red tick over the box.</summary>
    private static void ToggleMark(string dir)
    {
        // The canvas has the same size as ToggleBox, so the two line up when laid over each other.
        // The disc of 30 stays inside the box's innermost line, at radius 38.
        const int s = 96;
        Save(dir, "ToggleMark", s, s, null, c =>
        {
            using (SKPaint p = Vertical(Red, RedDeep, 20, 76)) c.DrawCircle(s / 2f, s / 2f, 30, p);
            using SKPaint tick = Stroke(GoldLight, 9);
            tick.StrokeCap = SKStrokeCap.Round;
            tick.StrokeJoin = SKStrokeJoin.Round;
            using var path = new SKPath();
            path.MoveTo(33, 49); path.LineTo(44, 60); path.LineTo(64, 37);
            c.DrawPath(path, tick);
        });
    }

    /// <summary>The keyboard focus: a red and gold rounded outline with a warm glow, sliced to fit any button, seen on paper and on red alike.</summary>
    private static void FocusRing(string dir)
    {
        // The corner ends at 18 + 40 = 58, inside the border of 64, which leaves a straight middle
        // of 32 pixels. The pad gives the glow, 7 pixels of half stroke plus its blur, room to
        // fade.
        const int s = 160, pad = 18, r = 40;
        Save(dir, "FocusRing", s, s, new[] { 64, 64, 64, 64 }, c =>
        {
            var box = new SKRect(pad, pad, s - pad, s - pad);
            using (SKPaint glow = Stroke(new SKColor(0xFF, 0xB0, 0x30, 230), 14))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                c.DrawRoundRect(box, r, r, glow);
            }
            // The same outline is stroked three times, wide to narrow: 14, 9, then 4. The order
            // matters, since each stroke covers the middle of the one before and leaves 2.5 pixels
            // of red on both sides of the gold.
            using (SKPaint p = Stroke(RedDeep, 9)) c.DrawRoundRect(box, r, r, p);
            using (SKPaint p = Stroke(GoldLight, 4)) c.DrawRoundRect(box, r, r, p);
        });
    }

    /// <summary>A star of <paramref name="points"/> rays; jagged stars vary their ray lengths in a fixed pattern.</summary>
    internal static SKPath Star(SKPoint centre, int points, float outer, float inner, bool jagged = false)
    {
        // The caller owns the returned path. Its corners alternate between outer and inner radius,
        // two per ray.
        var path = new SKPath();
        for (int k = 0; k < points * 2; k++)
        {
            // Subtracting a quarter turn makes the first ray point straight up.
            float a = k * MathF.PI / points - MathF.PI / 2;
            // For jagged stars the factor runs 0.72, 1, 0.93, 0.86, 0.79 and repeats every five
            // rays; with outer = 250 that is 180, 250, 232.5, 215, 197.5. It depends on k alone,
            // so the picture is the same on every run. With 16 rays the last and the first are
            // both short ones.
            float r = k % 2 == 0 ? outer * (jagged ? 0.72f + 0.28f * ((k * 7) % 5) / 4f : 1f) : inner;
            var pt = new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
            if (k == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    private static SKPoint RotatePoint(SKPoint p, SKPoint about, float degrees)
    {
        // With y pointing down, positive degrees turn clockwise, the same sense as RotateDegrees,
        // so the same angle and pivot give the same place.
        float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = p.X - about.X, dy = p.Y - about.Y;
        return new SKPoint(about.X + dx * cos - dy * sin, about.Y + dx * sin + dy * cos);
    }

    /// <summary>
    /// A negative amount enlarges the rectangle, as Backdrop does with -18 for the door frame.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>
    /// The folder must already exist, since File.Create does not make it. Files of the same name
    /// are overwritten. The canvas is valid only while draw runs.
    /// </summary>
    internal static void Save(string dir, string name, int w, int h, int[]? border, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var surface = SKSurface.Create(info))
        {
            SKCanvas canvas = surface.Canvas;
            // Whatever draw leaves unpainted stays transparent, which the round corners and soft
            // shadows depend on.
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
            // A null border means the sprite is not sliced. A border file left by an earlier run
            // is removed, so it cannot go on describing the new picture.
            if (File.Exists(meta)) File.Delete(meta);
            return;
        }
        // The doubled braces print as single ones, so Button yields { "border": [52, 52, 52, 52]
        // }. border needs at least four entries; a shorter array throws here, after the PNG has
        // been written.
        File.WriteAllText(meta, string.Format(CultureInfo.InvariantCulture, "{{ \"border\": [{0}, {1}, {2}, {3}] }}\n", border[0], border[1], border[2], border[3]));
        Console.WriteLine($"{name}: {w}x{h}, border {string.Join(",", border)}");
    }
}
