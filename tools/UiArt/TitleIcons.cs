/*
 * Paints a set of square icons, one for each row of a table that pairs an output name and two
 * background colours with a method that draws the picture. Draw walks the table and hands Save a
 * callback that layers background, gloss, picture and gold rim on one canvas. The picture methods
 * share no changing state: each gets just the canvas and builds its image from the small shape
 * helpers and the paints and colours of Program. Later shapes cover earlier ones, so the order of
 * calls inside a picture decides what is seen. Pictures that rotate the canvas restore it before
 * they return, because the rim is drawn after them.
 */
using SkiaSharp;
using static UiArt.Program;

namespace UiArt;

/// <summary>
/// The studio titles' icons, "Title02.png" … "Title35.png" into assets/UI/Art/ICON: a rounded tile in the title's own colour
/// with a gold rim and one simple picture of what the game is about. No words, so nothing needs translating; each reads at 96 px.
/// </summary>
internal static class TitleIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. Many pictures mix distances from C with plain
    /// coordinates such as 22, 170 or 178, so changing S alone would move some parts of a picture
    /// and leave others where they are.
    /// </summary>
    private const int S = 192;
    /// <summary>
    /// Centre of the canvas on both axes, 96 for a side of 192. Y grows downwards, so C - 40 is
    /// above the middle when used as a y.
    /// </summary>
    private const float C = S / 2f;
    private static readonly SKColor Ink = new(0x2A, 0x16, 0x10);
    private static readonly SKColor Green = new(0x3C, 0xA0, 0x4A);

    /// <summary>
    /// A row holds the output name, the top and bottom colours of the tile and the method that
    /// paints on it. Nothing is computed from the numbers in the names, so gaps do no harm, and
    /// rows do not depend on each other. A new icon needs a method taking an SKCanvas and a row
    /// here.
    /// </summary>
    private static readonly (string Name, SKColor Top, SKColor Bottom, Action<SKCanvas> Picture)[] Icons =
    [
        ("Title02", new(0xF0, 0x8A, 0x2A), new(0xB8, 0x3A, 0x10), Lion),
        ("Title03", new(0x3E, 0x7C, 0xC8), new(0x1E, 0x3C, 0x7A), Dumpling),
        ("Title05", new(0xF6, 0xD8, 0x8A), new(0xD8, 0x98, 0x3A), Haws),
        ("Title06", new(0x2A, 0x22, 0x5C), new(0x12, 0x0E, 0x30), Lantern),
        ("Title07", new(0xFF, 0xF0, 0xD8), new(0xF0, 0xC8, 0x98), PaperCut),
        ("Title10", new(0x6A, 0x3A, 0x9A), new(0x34, 0x18, 0x56), Nian),
        ("Title11", new(0xFF, 0xC8, 0x5A), new(0xE0, 0x80, 0x20), Envelope),
        ("Title12", new(0x14, 0x1E, 0x4A), new(0x06, 0x08, 0x20), Fireworks),
        ("Title13", new(0xF4, 0xEC, 0xDA), new(0xD6, 0xC6, 0xA4), Couplets),
        ("Title14", new(0x2E, 0x8A, 0x5A), new(0x14, 0x52, 0x32), Mahjong),
        ("Title15", new(0x9A, 0xD8, 0x6A), new(0x4A, 0x98, 0x3A), Panda),
        ("Title16", new(0x8A, 0x5A, 0x3A), new(0x4A, 0x2A, 0x18), WoodenFish),
        ("Title17", new(0x8A, 0xD0, 0xF4), new(0x3A, 0x92, 0xD0), Kite),
        ("Title20", new(0x3A, 0xB0, 0xC0), new(0x16, 0x6A, 0x86), DragonBoat),
        ("Title21", new(0xF2, 0xE6, 0xC8), new(0xD8, 0xC0, 0x8E), Hanzi),
        ("Title22", new(0x5A, 0x2A, 0x1A), new(0x2E, 0x12, 0x0A), Mooncake),
        ("Title23", new(0xFF, 0x9A, 0xC0), new(0xD8, 0x4A, 0x8A), Claw),
        ("Title24", new(0x2A, 0x2A, 0x2A), new(0x0E, 0x0E, 0x0E), Gong),
        ("Title25", new(0x7A, 0xC8, 0xE8), new(0x2A, 0x7A, 0xB0), Fish),
        ("Title26", new(0x9A, 0xB8, 0xE8), new(0x4A, 0x6A, 0xB0), Snowman),
        ("Title27", new(0xE8, 0x4A, 0x3A), new(0xA0, 0x18, 0x14), Gift),
        ("Title28", new(0xF4, 0xB0, 0x2A), new(0xC0, 0x6A, 0x10), Dragon),
        ("Title29", new(0xD8, 0x2A, 0x22), new(0x8A, 0x0C, 0x10), Diamond),
        ("Title30", new(0xE8, 0x3A, 0x2A), new(0x9E, 0x10, 0x14), Firecracker),
        ("Title31", new(0x6A, 0x3A, 0x22), new(0x36, 0x1A, 0x0C), SugarSpiral),
        ("Title32", new(0xC8, 0xE0, 0xA8), new(0x88, 0xA8, 0x5A), Mallet),
        ("Title34", new(0x5A, 0x6A, 0xD8), new(0x2A, 0x32, 0x8A), Puzzle),
        ("Title35", new(0x8A, 0x10, 0x14), new(0x4A, 0x04, 0x08), Ingot),
    ];

    public static void Draw(string dir)
    {
        // Has no effect when the folder already exists, so the icons can be drawn again into the
        // same place.
        Directory.CreateDirectory(dir);
        foreach ((string name, SKColor top, SKColor bottom, Action<SKCanvas> picture) in Icons)
            Save(dir, name, S, S, null, c =>
            {
                // The tile starts 4 pixels in from each side, which leaves a margin around it. The
                // callback sets no clip to this shape, so only a picture's own coordinates limit
                // where it lands.
                var box = new SKRect(4, 4, S - 4, S - 4);
                using (SKPaint p = Vertical(top, bottom, 0, S)) c.DrawRoundRect(box, 40, 40, p);
                // A gloss over the upper half: white at alpha 60 fading to nothing at the centre
                // line, so its lower edge does not show. It comes before the picture and therefore
                // lightens the tile alone.
                using (SKPaint p = Vertical(new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0), 8, C))
                    c.DrawRoundRect(new SKRect(14, 10, S - 14, C), 30, 30, p);
                // Whatever transform a picture left on the canvas would also apply to the rim
                // below, which is why the rotating pictures pair Save with Restore.
                picture(c);
                // Drawn last so the rim lies over any picture that reaches the edge. A 6 pixel
                // stroke centred 7 pixels in covers 4 to 10, so its outer side meets the tile's
                // edge, and radius 37 plus half the stroke gives the tile's corner radius of 40.
                using (SKPaint p = Stroke(Gold, 6)) c.DrawRoundRect(new SKRect(7, 7, S - 7, S - 7), 37, 37, p);
            });
    }

    private static SKPaint Thick(SKColor c, float w)
    {
        SKPaint p = Stroke(c, w);
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
        return p;
    }

    private static void Circle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using SKPaint p = Fill(col);
        c.DrawCircle(x, y, r, p);
    }

    private static void Rect(SKCanvas c, SKRect r, float radius, SKColor col)
    {
        using SKPaint p = Fill(col);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// Fills a closed shape from a flat list of x, y pairs. The first pair starts the path, and
    /// Close joins the last point back to it, so the start is not repeated. The list needs at least
    /// one pair and an even count: with three numbers the loop would read xy[3] and throw.
    /// </summary>
    private static void Poly(SKCanvas c, SKColor col, params float[] xy)
    {
        using var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        using SKPaint p = Fill(col);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// One segment with the round ends of Thick, so allow for half of w past both points when
    /// placing it against another shape.
    /// </summary>
    private static void Line(SKCanvas c, SKColor col, float w, float x0, float y0, float x1, float y1)
    {
        using SKPaint p = Thick(col, w);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    // A lion's head: a gold mane of petals, a red face, big eyes.
    private static void Lion(SKCanvas c)
    {
        // Twelve petals, 30 degrees apart, centred 50 from the middle of the face. With radius 22
        // they reach out to 72, and the red face of radius 50 painted next hides their inner
        // parts, leaving a scalloped edge 22 deep.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            Circle(c, C + MathF.Cos(a) * 50, C + 6 + MathF.Sin(a) * 50, 22, GoldLight);
        }
        Circle(c, C, C + 6, 50, Red);
        Circle(c, C - 20, C - 4, 13, Cream);
        Circle(c, C + 20, C - 4, 13, Cream);
        // Both pupils sit 2 right of and 2 below the centre of their eye, so the two eyes look the
        // same way. Mirroring the offsets would make the face squint.
        Circle(c, C - 18, C - 2, 6, Ink);
        Circle(c, C + 22, C - 2, 6, Ink);
        Rect(c, new SKRect(C - 24, C + 24, C + 24, C + 36), 6, Cream);
        Circle(c, C, C + 12, 8, GoldDeep);
    }

    // A plump dumpling with pleats.
    private static void Dumpling(SKCanvas c)
    {
        using (var path = new SKPath())
        {
            // A cubic curve does not reach its control points. The upper one, with controls at C -
            // 56, peaks at about C - 36.5, and the lower one bottoms out at about C + 38.5, which
            // is why the gradient runs from C - 40 to C + 40.
            path.MoveTo(C - 66, C + 22);
            path.CubicTo(C - 60, C - 56, C + 60, C - 56, C + 66, C + 22);
            path.CubicTo(C + 30, C + 44, C - 30, C + 44, C - 66, C + 22);
            using SKPaint p = Vertical(new SKColor(0xFA, 0xEC, 0xD2), new SKColor(0xEC, 0xD4, 0xAE), C - 40, C + 40); // dough, warmer than the paper it sits on
            c.DrawPath(path, p);
        }
        // Five pleats that follow the arched top: the middle one starts at C - 30 and the outer
        // two at C - 18. They are 18 apart at the top and 16 at the bottom, so they draw together
        // slightly.
        for (int k = -2; k <= 2; k++) Line(c, new SKColor(0xD8, 0xC8, 0xA8), 5, C + k * 18, C - 30 + Math.Abs(k) * 6, C + k * 16, C - 8);
        Circle(c, C - 24, C + 12, 6, new SKColor(0xF8, 0xA8, 0xA0));
        Circle(c, C + 24, C + 12, 6, new SKColor(0xF8, 0xA8, 0xA0));
    }

    // Candied haws on a stick.
    private static void Haws(SKCanvas c)
    {
        // The stick goes first so that the fruit looks threaded on it. The topmost berry covers
        // its upper end.
        Line(c, new SKColor(0x8A, 0x5A, 0x2A), 8, C + 30, C + 76, C - 30, C - 70);
        for (int k = 0; k < 4; k++)
        {
            // The berries climb from (114, 142) to (69, 34) in steps of 15 left and 36 up, close
            // to the slope of the stick. That step is 39 long, less than the 44 of a berry's
            // diameter, so neighbours overlap a little.
            float x = C + 18 - k * 15, y = C + 46 - k * 36;
            Circle(c, x, y, 22, Red);
            Circle(c, x - 7, y - 8, 6, new SKColor(255, 255, 255, 150));
        }
    }

    // A red lantern with gold caps and a tassel.
    private static void Lantern(SKCanvas c)
    {
        Line(c, Gold, 4, C, 18, C, 40);
        using (SKPaint p = Vertical(new SKColor(0xFF, 0x50, 0x3A), RedDeep, 40, 150)) c.DrawOval(new SKRect(C - 58, 48, C + 58, 142), p);
        // The ribs are narrower ovals with the same top and bottom as the body, so they meet at
        // its two ends like the seams of a globe. The gold caps drawn afterwards hide the places
        // where they meet.
        using (SKPaint p = Stroke(new SKColor(0xFF, 0xA0, 0x60, 180), 3))
            foreach (float w in new[] { 20f, 40f }) c.DrawOval(new SKRect(C - w, 48, C + w, 142), p);
        Rect(c, new SKRect(C - 30, 38, C + 30, 52), 4, Gold);
        Rect(c, new SKRect(C - 30, 138, C + 30, 152), 4, Gold);
        for (int k = -2; k <= 2; k++) Line(c, GoldLight, 3, C + k * 5, 152, C + k * 6, 178);
    }

    // A red paper flower cut in eight petals, with holes.
    private static void PaperCut(SKCanvas c)
    {
        for (int k = 0; k < 8; k++)
        {
            // Each petal is drawn straight above the centre and turned into place; k = 2 gives 90
            // degrees and puts it on the right. Save and Restore keep the turns from adding up.
            c.Save();
            c.RotateDegrees(k * 45, C, C);
            using (SKPaint p = Fill(Red)) c.DrawOval(new SKRect(C - 16, C - 70, C + 16, C - 10), p);
            // The holes are painted discs, not real cut-outs. Their colour lies about halfway
            // between the two tile colours of this icon, so a change to those in the table calls
            // for a change here and in the centre disc.
            Circle(c, C, C - 46, 6, new SKColor(0xF8, 0xE0, 0xBC));
            c.Restore();
        }
        Circle(c, C, C, 22, Red);
        Circle(c, C, C, 9, new SKColor(0xF8, 0xE0, 0xBC));
    }

    // The Nian beast: a round green face with two horns and fangs.
    private static void Nian(SKCanvas c)
    {
        // The horns come before the head, which hides their bases: the base corners lie about 58
        // and 56 from the centre of a face with radius 60, and only the tips stand out.
        Poly(c, GoldLight, C - 44, C - 30, C - 62, C - 76, C - 20, C - 44);
        Poly(c, GoldLight, C + 44, C - 30, C + 62, C - 76, C + 20, C - 44);
        Circle(c, C, C + 8, 60, Green);
        Circle(c, C - 22, C - 6, 12, Cream);
        Circle(c, C + 22, C - 6, 12, Cream);
        Circle(c, C - 20, C - 4, 6, Ink);
        Circle(c, C + 24, C - 4, 6, Ink);
        Rect(c, new SKRect(C - 30, C + 22, C + 30, C + 40), 8, RedDeep);
        // The fangs start level with the top of the mouth at C + 22 and end at C + 36, inside its
        // lower edge at C + 40. They must follow the mouth or it would cover them.
        Poly(c, Cream, C - 24, C + 22, C - 16, C + 36, C - 8, C + 22);
        Poly(c, Cream, C + 8, C + 22, C + 16, C + 36, C + 24, C + 22);
    }

    // A red envelope with a gold seal.
    private static void Envelope(SKCanvas c)
    {
        Rect(c, new SKRect(C - 46, C - 66, C + 46, C + 66), 10, Red);
        using (var path = new SKPath())
        {
            // The flap's curve sinks only halfway to its control point, to C - 31. The seal, which
            // spans C - 40 to C - 8, covers that lowest point.
            path.MoveTo(C - 46, C - 56);
            path.QuadTo(C, C - 6, C + 46, C - 56);
            using SKPaint p = Stroke(RedDeep, 6);
            c.DrawPath(path, p);
        }
        Circle(c, C, C - 24, 16, Gold);
        Circle(c, C, C - 24, 8, GoldDeep);
        Rect(c, new SKRect(C - 22, C + 24, C + 22, C + 32), 3, Gold);
    }

    // Three bursts in the night sky.
    private static void Fireworks(SKCanvas c)
    {
        (float x, float y, float r, SKColor col)[] bursts =
            [(C - 28, C - 24, 44, new SKColor(0xFF, 0xD8, 0x5A)), (C + 38, C + 8, 34, new SKColor(0xFF, 0x6A, 0x8A)), (C - 14, C + 50, 26, new SKColor(0x8A, 0xE0, 0xFF))];
        foreach ((float x, float y, float r, SKColor col) in bursts)
        {
            for (int k = 0; k < 12; k++)
            {
                // Rays run from 0.3 of the radius to the full radius; for the first burst that is
                // from 13.2 to 44. The gap keeps the thick lines from merging in the middle, where
                // a small cream dot goes instead.
                float a = k * MathF.PI / 6;
                Line(c, col, 5, x + MathF.Cos(a) * r * 0.3f, y + MathF.Sin(a) * r * 0.3f, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            }
            Circle(c, x, y, 5, Cream);
        }
    }

    // A pair of red couplet scrolls with gold dots in place of words.
    private static void Couplets(SKCanvas c)
    {
        foreach (float x in new[] { C - 40, C + 40 })
        {
            Rect(c, new SKRect(x - 20, 22, x + 20, 170), 4, Red);
            // Dots at 42, 69, 96, 123 and 150 leave the same 20 pixels above the first and below
            // the last on a scroll that runs from 22 to 170.
            for (int k = 0; k < 5; k++) Circle(c, x, 42 + k * 27, 8, Gold);
        }
        Line(c, Ink, 6, C - 14, 40, C + 14, 40);
    }

    // Two mahjong tiles.
    private static void Mahjong(SKCanvas c)
    {
        foreach ((float x, float a) in new[] { (C - 26, -10f), (C + 26, 10f) })
        {
            c.Save();
            // Each tile turns about its own middle, the left one anticlockwise and the right one
            // clockwise, so their tops lean apart. The centres are 52 apart and the tiles 68 wide,
            // so the right tile overlaps the left.
            c.RotateDegrees(a, x, C);
            // The green back goes down first and ends 8 lower than the bone face, so a strip of it
            // shows under the face as the tile's thickness.
            Rect(c, new SKRect(x - 34, C - 50, x + 34, C + 52), 10, new SKColor(0x1E, 0x6A, 0x3A));
            Rect(c, new SKRect(x - 34, C - 56, x + 34, C + 44), 10, new SKColor(0xF0, 0xE6, 0xCC)); // bone, a shade darker than paper
            Circle(c, x, C - 24, 10, Red);
            Circle(c, x - 14, C + 14, 9, new SKColor(0x1E, 0x6A, 0x3A));
            Circle(c, x + 14, C + 14, 9, new SKColor(0x1E, 0x6A, 0x3A));
            c.Restore();
        }
    }

    // A panda's face beside a bamboo stalk.
    private static void Panda(SKCanvas c)
    {
        Rect(c, new SKRect(C + 46, 16, C + 62, 176), 6, new SKColor(0x2E, 0x7A, 0x2A));
        for (int k = 0; k < 3; k++) Line(c, new SKColor(0x1E, 0x5A, 0x1A), 4, C + 46, 60 + k * 44, C + 62, 60 + k * 44);
        // Ears, head, eyes and nose are all centred on C - 14 rather than C, which leaves room for
        // the bamboo starting at C + 46. The ears come before the head so that it covers their
        // inner parts.
        Circle(c, C - 52, C - 34, 18, Ink);
        Circle(c, C + 24, C - 34, 18, Ink);
        Circle(c, C - 14, C + 6, 50, Cream);
        using (SKPaint p = Fill(Ink))
        {
            c.DrawOval(new SKRect(C - 40, C - 12, C - 20, C + 14), p);
            c.DrawOval(new SKRect(C - 8, C - 12, C + 12, C + 14), p);
        }
        Circle(c, C - 14, C + 24, 7, Ink);
    }

    // A wooden fish and its mallet.
    private static void WoodenFish(SKCanvas c)
    {
        using (SKPaint p = Vertical(new SKColor(0xE8, 0xA8, 0x5A), new SKColor(0xA8, 0x5A, 0x1E), C - 40, C + 60)) c.DrawOval(new SKRect(C - 66, C - 34, C + 56, C + 62), p);
        using (SKPaint p = Stroke(new SKColor(0x5A, 0x2A, 0x0A), 6))
        {
            using var mouth = new SKPath();
            mouth.MoveTo(C - 50, C + 18);
            mouth.QuadTo(C - 4, C + 34, C + 44, C + 18);
            c.DrawPath(mouth, p);
        }
        Circle(c, C - 30, C - 4, 7, new SKColor(0x5A, 0x2A, 0x0A));
        // Handle and head share a colour and merge into one mallet. It is painted after the body
        // because its head, reaching down to C - 22, overlaps the body's top at C - 34.
        Line(c, new SKColor(0xF0, 0xD0, 0xA0), 9, C + 8, C - 40, C + 62, C - 78);
        Circle(c, C + 4, C - 36, 14, new SKColor(0xF0, 0xD0, 0xA0));
    }

    // A kite with a tail of bows.
    private static void Kite(SKCanvas c)
    {
        Poly(c, Red, C - 10, 22, C + 46, C - 20, C - 10, C + 40, C - 60, C - 20);
        Line(c, Gold, 4, C - 10, 22, C - 10, C + 40);
        Line(c, Gold, 4, C - 60, C - 20, C + 46, C - 20);
        using (var tail = new SKPath())
        {
            // The tail starts at the lower end of the kite's spine. The bows below have fixed
            // coordinates near this curve and are not computed from it, so reshaping the tail
            // means moving them too.
            tail.MoveTo(C - 10, C + 40);
            tail.CubicTo(C - 30, C + 70, C + 30, C + 70, C + 20, C + 82);
            using SKPaint p = Thick(Cream, 4);
            c.DrawPath(tail, p);
        }
        Poly(c, GoldLight, C - 10, C + 58, C - 22, C + 50, C - 22, C + 66);
        Poly(c, GoldLight, C + 8, C + 66, C + 20, C + 58, C + 20, C + 74);
    }

    // A dragon boat on waves.
    private static void DragonBoat(SKCanvas c)
    {
        using (var hull = new SKPath())
        {
            hull.MoveTo(C - 76, C + 4);
            hull.LineTo(C + 70, C + 4);
            hull.QuadTo(C + 50, C + 38, C - 50, C + 36);
            hull.Close();
            using SKPaint p = Fill(Red);
            c.DrawPath(hull, p);
        }
        Poly(c, Gold, C + 58, C + 6, C + 80, C - 40, C + 70, C + 6);
        Circle(c, C + 76, C - 38, 10, Gold);
        // Four oars, 26 apart, each with its lower end 16 to the left. They are drawn after the
        // hull so that they pass in front of it.
        for (int k = -2; k <= 1; k++) Line(c, GoldLight, 5, C + k * 26, C - 22, C + k * 26 - 16, C + 34);
        for (int k = 0; k < 4; k++)
        {
            using var wave = new SKPath();
            // Each wave is 40 wide and begins where the previous one ended, at 20, 60, 100 and
            // 140, always at height C + 58. With round ends the four separate paths read as one
            // line. The curve rises to C + 52 and falls to C + 64, half the way to its control
            // points.
            float x = 20 + k * 40;
            wave.MoveTo(x, C + 58);
            wave.QuadTo(x + 10, C + 46, x + 20, C + 58);
            wave.QuadTo(x + 30, C + 70, x + 40, C + 58);
            using SKPaint p = Thick(Cream, 5);
            c.DrawPath(wave, p);
        }
    }

    // A practice grid with a few brush strokes.
    private static void Hanzi(SKCanvas c)
    {
        Rect(c, new SKRect(C - 62, C - 62, C + 62, C + 62), 6, Cream);
        using (SKPaint p = Stroke(Red, 5)) c.DrawRect(new SKRect(C - 62, C - 62, C + 62, C + 62), p);
        using (SKPaint p = Stroke(new SKColor(0xE8, 0x8A, 0x80), 2))
        {
            // Dashes of 8 with gaps of 6. The effect belongs to this paint only, so the solid
            // border above and the brush strokes below are not affected.
            p.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
            c.DrawLine(C - 62, C, C + 62, C, p);
            c.DrawLine(C, C - 62, C, C + 62, p);
        }
        Line(c, Ink, 11, C - 36, C - 30, C + 36, C - 30);
        Line(c, Ink, 11, C, C - 46, C, C + 44);
        Line(c, Ink, 11, C - 4, C - 6, C - 40, C + 36);
        Line(c, Ink, 11, C + 4, C - 6, C + 40, C + 36);
    }

    // A mooncake: a golden scalloped disc with a flower pressed in.
    private static void Mooncake(SKCanvas c)
    {
        // Sixteen discs, 22.5 degrees apart, reach 56 + 16 = 72 from the centre. The main disc of
        // radius 60 covers the rest, so 12 pixels of scalloped edge remain.
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8;
            Circle(c, C + MathF.Cos(a) * 56, C + MathF.Sin(a) * 56, 16, GoldDeep);
        }
        using (SKPaint p = Vertical(GoldLight, Gold, C - 60, C + 60)) c.DrawCircle(C, C, 60, p);
        using SKPaint s = Stroke(new SKColor(0xA8, 0x6A, 0x14), 5);
        c.DrawCircle(C, C, 44, s);
        for (int k = 0; k < 6; k++)
        {
            // Six oval outlines, each turned from the upright position, with Restore undoing the
            // turn before the next. Their outer ends at 34 stay inside the ring of radius 44 that
            // uses the same paint.
            c.Save();
            c.RotateDegrees(k * 60, C, C);
            c.DrawOval(new SKRect(C - 8, C - 34, C + 8, C - 8), s);
            c.Restore();
        }
    }

    // A claw above a round plush.
    private static void Claw(SKCanvas c)
    {
        Line(c, new SKColor(0x50, 0x50, 0x60), 6, C, 10, C, 62);
        Rect(c, new SKRect(C - 22, 56, C + 22, 72), 6, new SKColor(0xC0, 0xC0, 0xD0));
        using (SKPaint p = Thick(new SKColor(0xC0, 0xC0, 0xD0), 8))
        {
            using var claw = new SKPath();
            // One path holds both prongs: the second MoveTo begins a new contour, so no line joins
            // them. The round ends reach down to 116, just above the plush's ears, which begin at
            // 118.
            claw.MoveTo(C - 16, 70); claw.QuadTo(C - 44, 92, C - 24, 112);
            claw.MoveTo(C + 16, 70); claw.QuadTo(C + 44, 92, C + 24, 112);
            c.DrawPath(claw, p);
        }
        Circle(c, C - 26, 132, 14, new SKColor(0xFF, 0xE0, 0x8A));
        Circle(c, C + 26, 132, 14, new SKColor(0xFF, 0xE0, 0x8A));
        Circle(c, C, 148, 32, new SKColor(0xFF, 0xE0, 0x8A));
        Circle(c, C - 11, 144, 4, Ink);
        Circle(c, C + 11, 144, 4, Ink);
    }

    // A gong on its stand.
    private static void Gong(SKCanvas c)
    {
        Line(c, new SKColor(0xA8, 0x3A, 0x1E), 10, C - 66, 36, C + 66, 36);
        Line(c, new SKColor(0xA8, 0x3A, 0x1E), 10, C - 60, 36, C - 60, 172);
        Line(c, new SKColor(0xA8, 0x3A, 0x1E), 10, C + 60, 36, C + 60, 172);
        Line(c, GoldLight, 3, C - 20, 36, C - 14, 56);
        Line(c, GoldLight, 3, C + 20, 36, C + 14, 56);
        // The gradient's centre is up and to the left of the disc's own centre, so the light seems
        // to fall from there. Parts of the disc lie up to about 68 from it, beyond the gradient's
        // radius of 60, and Clamp fills them with GoldDeep.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(C - 10, C - 10), 60, [GoldLight, Gold, GoldDeep], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(C, C + 12, 44, p);
        using (SKPaint p = Stroke(GoldDeep, 4)) c.DrawCircle(C, C + 12, 16, p);
    }

    // A fish leaping from a ring of ripples.
    private static void Fish(SKCanvas c)
    {
        using (var body = new SKPath())
        {
            // Two mirrored curves form the body. Each bulges half the way to its control point, 23
            // above and below the middle line.
            body.MoveTo(C - 50, C);
            body.QuadTo(C, C - 46, C + 40, C);
            body.QuadTo(C, C + 46, C - 50, C);
            body.Close();
            using SKPaint p = Vertical(new SKColor(0xFF, 0xA0, 0x40), new SKColor(0xE8, 0x5A, 0x1A), C - 30, C + 30);
            c.DrawPath(body, p);
        }
        // The tail begins at C + 34, inside the body that ends at C + 40, so no gap opens between
        // them. Its colour is the lower one of the body's gradient.
        Poly(c, new SKColor(0xE8, 0x5A, 0x1A), C + 34, C, C + 66, C - 26, C + 66, C + 26);
        Circle(c, C - 26, C - 6, 6, Ink);
        using SKPaint r = Stroke(Cream, 4);
        c.DrawOval(new SKRect(C - 60, C + 44, C + 60, C + 66), r);
    }

    // A snowman in a red scarf.
    private static void Snowman(SKCanvas c)
    {
        Circle(c, C, C + 36, 46, Cream);
        Circle(c, C, C - 30, 32, Cream);
        // Both balls have the same cream and overlap between C - 10 and C + 2, so without the
        // scarf across that spot they would run together.
        Rect(c, new SKRect(C - 30, C - 4, C + 30, C + 8), 6, Red);
        Rect(c, new SKRect(C + 10, C + 2, C + 24, C + 30), 5, Red);
        Circle(c, C - 11, C - 36, 5, Ink);
        Circle(c, C + 11, C - 36, 5, Ink);
        Poly(c, new SKColor(0xF0, 0x80, 0x20), C - 2, C - 28, C + 2, C - 22, C + 26, C - 24);
        Circle(c, C, C + 26, 5, Ink);
        Circle(c, C, C + 46, 5, Ink);
    }

    // A gift box with a gold ribbon.
    private static void Gift(SKCanvas c)
    {
        Rect(c, new SKRect(C - 56, C - 16, C + 56, C + 62), 8, Gold);
        Rect(c, new SKRect(C - 64, C - 36, C + 64, C - 10), 8, GoldLight);
        // The ribbon runs over lid and box together, from the top of one to the bottom of the
        // other, so it has to follow both. The bow comes last and its strokes reach just onto the
        // lid.
        Rect(c, new SKRect(C - 10, C - 36, C + 10, C + 62), 2, RedDeep);
        using SKPaint p = Thick(RedDeep, 9);
        c.DrawOval(new SKRect(C - 44, C - 68, C - 4, C - 38), p);
        c.DrawOval(new SKRect(C + 4, C - 68, C + 44, C - 38), p);
    }

    // A dragon's long body waving behind its pearl.
    private static void Dragon(SKCanvas c)
    {
        using (var body = new SKPath())
        {
            body.MoveTo(26, C + 40);
            body.CubicTo(56, C - 40, 86, C + 80, 116, C);
            body.QuadTo(130, C - 30, 146, C - 24);
            using SKPaint p = Thick(Red, 26);
            // The same path is stroked twice, first as a wide red body and then as a thin dashed
            // gold line along its middle, so the path has to stay alive for both.
            c.DrawPath(body, p);
            using SKPaint s = Stroke(GoldLight, 4);
            s.PathEffect = SKPathEffect.CreateDash([10, 12], 0);
            c.DrawPath(body, s);
        }
        // The head is placed over the end of the body path at (146, C - 24). If that end moves,
        // the head and eye have to move with it.
        Circle(c, 148, C - 26, 20, Red);
        Circle(c, 152, C - 32, 5, Cream);
        // The pearl's centre is about 32 from the head's, less than their radii of 16 and 20
        // together, so they overlap and the pearl is painted later to stay whole.
        Circle(c, 160, 40, 16, Cream);
        using (SKPaint p = Stroke(new SKColor(0xFF, 0x8A, 0x5A), 3)) c.DrawCircle(160, 40, 22, p);
    }

    // A red diamond, the shape a lucky sign is hung in, with a gold border.
    private static void Diamond(SKCanvas c)
    {
        // The border is a larger gold diamond showing around a red one. The corners differ by 12,
        // which gives a band about 8.5 wide along the slanted sides.
        Poly(c, Gold, C, 20, C + 76, C, C, 172, C - 76, C);
        Poly(c, Red, C, 32, C + 64, C, C, 160, C - 64, C);
        using SKPaint p = Thick(Gold, 6);
        c.DrawCircle(C, C, 26, p);
        Circle(c, C, C, 8, Gold);
        for (int k = 0; k < 4; k++)
        {
            // The extra quarter of pi puts the four dots on the diagonals, facing the sides and
            // not the corners. At distance 34 with radius 5 they just touch the ring, whose outer
            // edge is at 26 + 3 = 29.
            float a = k * MathF.PI / 2 + MathF.PI / 4;
            Circle(c, C + MathF.Cos(a) * 34, C + MathF.Sin(a) * 34, 5, Gold);
        }
    }

    // This game: a firecracker with gold bands and a lit fuse.
    private static void Firecracker(SKCanvas c)
    {
        c.Save();
        // Body, bands and fuse are laid out upright and tilted together by this one rotation, so
        // their coordinates all refer to the untilted body.
        c.RotateDegrees(-18, C, C + 10);
        var body = new SKRect(C - 30, C - 40, C + 30, C + 70);
        // The gradient runs across the body from left to right, light to dark, which makes the
        // flat shape look round. The rotation of the canvas tilts the shading along with the body.
        using (SKPaint p = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                [new SKColor(0xFF, 0x70, 0x5A), new SKColor(0xC8, 0x1C, 0x18), new SKColor(0x70, 0x08, 0x0C)], SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(body, 10, 10, p);
        // Both bands are 14 tall, lie 4 in from the ends of the body and stick out 4 on each side.
        foreach (float y in new[] { body.Top + 4, body.Bottom - 18 }) Rect(c, new SKRect(body.Left - 4, y, body.Right + 4, y + 14), 4, Gold);
        using (SKPaint p = Thick(Ink, 5))
        {
            using var fuse = new SKPath();
            fuse.MoveTo(C, body.Top);
            fuse.QuadTo(C - 6, body.Top - 24, C + 18, body.Top - 40);
            c.DrawPath(fuse, p);
        }
        // Ends the tilt before the spark is drawn. The spark therefore has plain tile coordinates
        // and does not follow the fuse if the angle changes.
        c.Restore();
        using SKPaint spark = Fill(new SKColor(0xFF, 0xF0, 0xA0));
        c.DrawPath(Star(new SKPoint(C + 8, C - 78), 8, 22, 6), spark);
    }

    // A sugar painting: a golden spiral on a stick.
    private static void SugarSpiral(SKCanvas c)
    {
        // The stick is painted first and starts about where the spiral's outer turn passes below
        // its centre, near y = 113, so the sugar covers the join.
        Line(c, new SKColor(0xE8, 0xD0, 0xA0), 7, C, C + 20, C, 178);
        using var path = new SKPath();
        for (int k = 0; k <= 120; k++)
        {
            // The angle grows by 0.16 radians and the radius by 0.46 per step, from 6 to 61.2 over
            // about three turns. One turn takes some 39 steps and adds about 18 to the radius, so
            // a stroke 9 wide leaves a gap of about 9 between the coils.
            float a = k * 0.16f, r = 6 + k * 0.46f;
            var pt = new SKPoint(C + MathF.Cos(a) * r, C - 30 + MathF.Sin(a) * r);
            if (k == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        using SKPaint p = Thick(new SKColor(0xFF, 0xC0, 0x40), 9);
        c.DrawPath(path, p);
    }

    // A wooden mallet over a white rice cake.
    private static void Mallet(SKCanvas c)
    {
        using (SKPaint p = Fill(new SKColor(0x8A, 0x5A, 0x2A))) c.DrawOval(new SKRect(C - 66, C + 30, C + 66, C + 74), p);
        using (SKPaint p = Fill(Cream)) c.DrawOval(new SKRect(C - 50, C + 20, C + 50, C + 56), p);
        c.Save();
        // Only the mallet is turned; tray and cake are already drawn and stay level. The head is
        // painted after the handle and hides its top 12 pixels.
        c.RotateDegrees(-30, C, C);
        Rect(c, new SKRect(C - 6, C - 70, C + 6, C + 10), 4, new SKColor(0xC8, 0x8A, 0x4A));
        Rect(c, new SKRect(C - 40, C - 92, C + 40, C - 58), 10, new SKColor(0xA8, 0x6A, 0x2A));
        c.Restore();
    }

    // Four puzzle pieces, one lifted.
    private static void Puzzle(SKCanvas c)
    {
        SKColor[] cols = [Red, Gold, new SKColor(0x5A, 0xC8, 0x7A), Cream];
        for (int k = 0; k < 4; k++)
        {
            // k % 2 is the column and k / 2, a whole-number division, the row. Pieces of 52 at
            // steps of 56 leave a gap of 4, and the last piece is then pushed 10 further right and
            // down.
            float x = C - 54 + (k % 2) * 56, y = C - 54 + (k / 2) * 56;
            if (k == 3) { x += 10; y += 10; }
            Rect(c, new SKRect(x, y, x + 52, y + 52), 8, cols[k]);
            // Pieces in the left column get a knob on the right and pieces in the top row one
            // below, so piece 0 has both and piece 3 none. Later pieces cover the part of a knob
            // that reaches them, except that piece 3, being shifted, leaves the two knobs facing
            // it fully visible.
            if (k % 2 == 0) Circle(c, x + 54, y + 26, 10, cols[k]);
            if (k < 2) Circle(c, x + 26, y + 54, 10, cols[k]);
        }
    }

    // A gold ingot.
    private static void Ingot(SKCanvas c)
    {
        using (var path = new SKPath())
        {
            // The outline runs along the sagging top edge from left to right and back along the
            // rounded bottom to its start. The dome is painted afterwards, so it hides the middle
            // of the top edge.
            path.MoveTo(C - 74, C - 10);
            path.QuadTo(C - 40, C + 6, C, C + 2);
            path.QuadTo(C + 40, C + 6, C + 74, C - 10);
            path.QuadTo(C + 60, C + 60, C, C + 60);
            path.QuadTo(C - 60, C + 60, C - 74, C - 10);
            path.Close();
            using SKPaint p = Vertical(GoldLight, GoldDeep, C - 10, C + 60);
            c.DrawPath(path, p);
        }
        using (SKPaint p = Vertical(GoldLight, Gold, C - 40, C + 4)) c.DrawOval(new SKRect(C - 36, C - 40, C + 36, C + 8), p);
        using (SKPaint p = Stroke(GoldDeep, 3)) c.DrawOval(new SKRect(C - 36, C - 40, C + 36, C + 8), p);
        Circle(c, C - 14, C - 24, 6, new SKColor(255, 255, 255, 160));
    }
}
