using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace EmojiArt;

/// <summary>
/// Renders the quiz pictures: for every row of assets/EmojiPictures.tsv, the named icon of the Noto emoji set (the npm package
/// "@iconify-json/noto", read from its icons.json) to assets/Emoji/&lt;number&gt;.png, square, with a transparent background,
/// and the few Noto icons of the quiz's screens (the lock of a locked level) to assets/UI:
///   npm install --prefix /tmp/noto @iconify-json/noto
///   dotnet run --project tools/EmojiArt -- /tmp/noto/node_modules/@iconify-json/noto/icons.json assets [size]
/// </summary>
public static class Program
{
    /// <summary>Pixels a side: the play view shows a picture 360 units wide on the 1080 × 1920 reference.</summary>
    public const int DefaultSize = 384;

    /// <summary>Noto icons the quiz's screens use besides its pictures: (icon, resource path under the assets, pixels a side).</summary>
    private static readonly (string Name, string Path, int Size)[] s_uiIcons = [("locked", "UI/Lock", 160)];

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: EmojiArt ICONS_JSON ASSETS_DIR [SIZE]");
            return 2;
        }
        string assets = args[1];
        int size = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : DefaultSize;
        using JsonDocument set = JsonDocument.Parse(File.ReadAllBytes(args[0]));
        string outDir = Path.Combine(assets, "Emoji");
        Directory.CreateDirectory(outDir);
        int failed = 0;
        foreach ((int number, string name) in ReadChoices(Path.Combine(assets, "EmojiPictures.tsv")))
        {
            string? svg = IconSvg(set.RootElement, name);
            if (svg is null)
            {
                Console.Error.WriteLine($"{number}: no icon \"{name}\" in the set");
                failed++;
                continue;
            }
            string path = Path.Combine(outDir, number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
            Render(svg, size, path);
            Console.WriteLine($"{path} ({name})");
        }
        foreach ((string name, string resource, int side) in s_uiIcons)
        {
            string path = Path.Combine(assets, resource + ".png");
            string? svg = IconSvg(set.RootElement, name);
            if (svg is null)
            {
                Console.Error.WriteLine($"{resource}: no icon \"{name}\" in the set");
                failed++;
                continue;
            }
            Render(svg, side, path);
            Console.WriteLine($"{path} ({name})");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The (number, icon name) rows of the choice file; '#' lines and the header are skipped.</summary>
    private static IEnumerable<(int Number, string Name)> ReadChoices(string path)
    {
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            if (f.Length < 3 || !int.TryParse(f[0], out int number)) continue;
            yield return (number, f[2]);
        }
    }

    /// <summary>A standalone SVG document of the named icon (an alias is followed to its parent), or none.</summary>
    private static string? IconSvg(JsonElement set, string name)
    {
        JsonElement icons = set.GetProperty("icons");
        for (int hops = 0; hops < 4; hops++)
        {
            if (icons.TryGetProperty(name, out JsonElement icon))
            {
                double w = Number(icon, "width") ?? Number(set, "width") ?? 16;
                double h = Number(icon, "height") ?? Number(set, "height") ?? 16;
                double left = Number(icon, "left") ?? 0, top = Number(icon, "top") ?? 0;
                string body = icon.GetProperty("body").GetString() ?? "";
                return FormattableString.Invariant(
                    $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"{left} {top} {w} {h}\" width=\"{w}\" height=\"{h}\">{body}</svg>");
            }
            if (!set.TryGetProperty("aliases", out JsonElement aliases) || !aliases.TryGetProperty(name, out JsonElement alias)) return null;
            name = alias.GetProperty("parent").GetString() ?? "";
        }
        return null;
    }

    private static double? Number(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    private static void Render(string svgText, int size, string path)
    {
        using var svg = new SKSvg();
        using SKPicture picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("unreadable SVG for " + path);
        SKRect bounds = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream f = File.Create(path);
        png.SaveTo(f);
    }
}
