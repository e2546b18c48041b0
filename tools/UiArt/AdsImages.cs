/*
 * Paints two portrait pictures, each in one Save callback that works from back to front:
 * background and frame, banner, centre art, then the title lines. The Ad helpers hold the layout
 * both pictures share, in absolute canvas pixels, so the centre art has to fit between the
 * ribbon's bottom at 250 and the title's top at about 890. One picture also loads a finished icon
 * from Art/ICON, the folder Main passes to TitleIcons.Draw before it calls this code.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>
/// The promotion pictures of the ads panel into assets/UI/Art/AdsImage: one portrait picture (720 × 1280, fitted to the
/// screen's width by the game) per built-in promotion, "Title07" for the studio's paper-cut game and "QQ" for the studio's
/// players' group. Each says plainly, in Chinese and English, that it promotes the studio's own game or group. The lowest
/// part is kept plain: the panel's action button sits there.
/// </summary>
public static partial class Program
{
    private const int AdW = 720, AdH = 1280;

    private static void AdsImages(string uiDir)
    {
        string dir = Path.Combine(uiDir, "Art", "AdsImage");
        Directory.CreateDirectory(dir);
        // Font resolves its file relative to the UI root, so it takes uiDir and not dir. The
        // typeface is cached for the whole run and must not be disposed here.
        SKTypeface font = Font(uiDir);
        string icons = Path.Combine(uiDir, "Art", "ICON");

        Save(dir, "Title07", AdW, AdH, null, c =>
        {
            AdBackground(c, new SKColor(0xC8, 0x1C, 0x18), new SKColor(0x6E, 0x08, 0x0C));
            AdBanner(c, font, "本工作室自家游戏推荐", "A game from our own studio");
            // a big paper-cut flower: folded eight times, a ring of petals with holes cut out
            const float cx = AdW / 2f, cy = 540;
            using (SKPaint p = Fill(new SKColor(0xFF, 0xF2, 0xDC))) c.DrawCircle(cx, cy, 240, p);
            // Sixteen petals at 22.5° close the circle. Each spans radii 68 to 222: inside the
            // cream disc of 240, with its inner end hidden by the red disc of 70 drawn afterwards.
            // The holes are cream paint over the petal, not real cut-outs.
            for (int k = 0; k < 16; k++)
            {
                // Save and Restore undo each turn; without them the angles would add up, 22.5°,
                // then 67.5°, then 135°.
                c.Save();
                c.RotateDegrees(k * 22.5f, cx, cy);
                using (SKPaint p = Fill(new SKColor(0xD8, 0x2A, 0x22))) c.DrawOval(new SKRect(cx - 33, cy - 222, cx + 33, cy - 68), p);
                using (SKPaint p = Fill(new SKColor(0xFF, 0xF2, 0xDC))) c.DrawCircle(cx, cy - 172, 13, p);
                using (SKPaint p = Fill(new SKColor(0xFF, 0xF2, 0xDC))) c.DrawOval(new SKRect(cx - 9, cy - 134, cx + 9, cy - 92), p);
                c.Restore();
            }
            using (SKPaint p = Fill(new SKColor(0xD8, 0x2A, 0x22))) c.DrawCircle(cx, cy, 70, p);
            using (SKPaint p = Fill(new SKColor(0xFF, 0xF2, 0xDC))) c.DrawCircle(cx, cy, 30, p);
            // The icon covers y 794 to 874, the gap between the flower's lower edge at 780 and the
            // title.
            AdIcon(c, Path.Combine(icons, "Title07.png"), 80, 794);
            AdTitle(c, font, "剪窗花", "Paper Cuts", "折一折，剪一剪，展开就是一朵窗花。", "Fold, snip, unfold: a paper flower.");
        });

        Save(dir, "QQ", AdW, AdH, null, c =>
        {
            AdBackground(c, new SKColor(0xE8, 0x9A, 0x22), new SKColor(0x9E, 0x3A, 0x0C));
            AdBanner(c, font, "本工作室官方玩家群", "Our studio's own players' group");
            // friends around a speech bubble
            const float cx = AdW / 2f, cy = 540;
            using (SKPaint p = Fill(new SKColor(0xFF, 0xF7, 0xE4))) c.DrawRoundRect(new SKRect(cx - 230, cy - 250, cx + 230, cy + 10), 80, 80, p);
            using (var tail = new SKPath())
            {
                // The tail starts at 540, ten pixels above the bubble's lower edge at 550, so the
                // two overlap without a seam. Its tip at (230, 620) falls between the first two
                // heads.
                tail.MoveTo(cx - 70, cy);
                tail.LineTo(cx - 130, cy + 80);
                tail.LineTo(cx - 10, cy);
                tail.Close();
                using SKPaint p = Fill(new SKColor(0xFF, 0xF7, 0xE4));
                c.DrawPath(tail, p);
            }
            using (SKPaint p = Fill(new SKColor(0xD8, 0x2A, 0x22)))
                for (int k = -1; k <= 1; k++) c.DrawCircle(cx + k * 110, cy - 120, 34, p);
            SKColor[] shirts = [new(0xD8, 0x2A, 0x22), new(0x3E, 0x7C, 0xC8), new(0x3C, 0xA0, 0x4A), new(0x6A, 0x3A, 0x9A)];
            for (int k = 0; k < 4; k++)
            {
                // Centres lie at x 150, 290, 430 and 570, symmetric about 360. Shirts 116 wide at
                // steps of 140 leave gaps of 24.
                float x = cx - 210 + k * 140, y = cy + 190;
                using (SKPaint p = Fill(new SKColor(0xFF, 0xDC, 0xB4))) c.DrawCircle(x, y - 70, 42, p);
                using (SKPaint p = Fill(shirts[k])) c.DrawRoundRect(new SKRect(x - 58, y - 22, x + 58, y + 90), 50, 50, p);
            }
            AdTitle(c, font, "加入玩家QQ群", "Join our QQ group", "和大家一起放鞭炮、聊新游戏。", "Chat with other players about our games.");
        });
    }

    private static void AdBackground(SKCanvas c, SKColor top, SKColor bottom)
    {
        using (SKPaint p = Vertical(top, bottom, 0, AdH)) c.DrawRect(0, 0, AdW, AdH, p);
        // a fine gold frame and corner knots
        using (SKPaint p = Stroke(new SKColor(0xF5, 0xC2, 0x4A, 200), 6)) c.DrawRoundRect(new SKRect(24, 24, AdW - 24, AdH - 24), 36, 36, p);
        using (SKPaint p = Stroke(new SKColor(0xF5, 0xC2, 0x4A, 110), 2)) c.DrawRoundRect(new SKRect(40, 40, AdW - 40, AdH - 40), 28, 28, p);
    }

    // The line on top that says what the picture is: a promotion of the studio's own.
    private static void AdBanner(SKCanvas c, SKTypeface font, string zh, string en)
    {
        var ribbon = new SKRect(90, 96, AdW - 90, 250);
        using (SKPaint p = Fill(new SKColor(0x2A, 0x08, 0x08, 150))) c.DrawRoundRect(ribbon, 40, 40, p);
        using (SKPaint p = Stroke(new SKColor(0xF5, 0xC2, 0x4A), 3)) c.DrawRoundRect(ribbon, 40, 40, p);
        using SKPaint gold = Fill(new SKColor(0xF6, 0xCF, 0x62));
        using (var big = new SKFont(font, 50)) c.DrawText(zh, AdW / 2f, 170, SKTextAlign.Center, big, gold);
        using (var small = new SKFont(font, 32)) c.DrawText(en, AdW / 2f, 220, SKTextAlign.Center, small, gold);
    }

    private static void AdIcon(SKCanvas c, string path, float size, float y)
    {
        using SKBitmap? icon = SKBitmap.Decode(path);
        // An icon that cannot be decoded is left out and the picture is still saved, so a failure
        // here shows only in the image.
        if (icon is null) return;
        using var p = new SKPaint { IsAntialias = true };
        c.DrawBitmap(icon, new SKRect(AdW / 2f - size / 2, y, AdW / 2f + size / 2, y + size), p);
    }

    private static void AdTitle(SKCanvas c, SKTypeface font, string nameZh, string nameEn, string lineZh, string lineEn)
    {
        using SKPaint cream = Fill(new SKColor(0xFF, 0xF7, 0xE4));
        using SKPaint gold = Fill(new SKColor(0xF6, 0xCF, 0x62));
        // The y values are baselines, and DrawText neither wraps nor shrinks: 17 full-width
        // characters at size 30 take about 510 of the 720 pixels. The last baseline, 1096, leaves
        // the strip below it free of text.
        using (var title = new SKFont(font, 84)) c.DrawText(nameZh, AdW / 2f, 960, SKTextAlign.Center, title, gold);
        using (var en = new SKFont(font, 40)) c.DrawText(nameEn, AdW / 2f, 1010, SKTextAlign.Center, en, gold);
        using var line = new SKFont(font, 30);
        c.DrawText(lineZh, AdW / 2f, 1058, SKTextAlign.Center, line, cream);
        c.DrawText(lineEn, AdW / 2f, 1096, SKTextAlign.Center, line, cream);
    }
}
