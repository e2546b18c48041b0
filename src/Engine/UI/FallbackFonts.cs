using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where texts go when their font file is missing or damaged: a CJK font of the system's where one is installed (so Chinese
/// still reads), else the engine's built-in Latin face, which is always there. Found once per process, on first need; thread-safe.
/// </summary>
public static class FallbackFonts
{
    private const string BuiltInResource = "Engine.UI.Fonts.FallbackLatin.ttf";

    /// <summary>Single-font files (not .ttc collections) that carry Chinese, where the usual systems keep them.</summary>
    private static readonly string[] s_systemCandidates =
    [
        "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf",
        "/usr/share/fonts/noto-cjk/NotoSansSC-Regular.otf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\Deng.ttf",
        @"C:\Windows\Fonts\simkai.ttf",
    ];

    private static readonly Lazy<(Font Font, string Where)> s_font = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The fallback font, and where it came from (a file's path, or "the built-in Latin face").</summary>
    public static (Font Font, string Where) Get() => s_font.Value;

    private static (Font, string) Find()
    {
        foreach (string path in s_systemCandidates)
            if (TryLoad(path) is Font font) return (font, path);
        return (BuiltIn(), "the built-in Latin face");
    }

    private static Font? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            byte[] data = File.ReadAllBytes(path);
            if (FontCheck.Problem(data) is not null) return null;
            var font = new Font(Path.GetFileNameWithoutExtension(path), data);
            return font.HasCharacter('中') ? font : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII and Latin-1, shipped inside the engine.</summary>
    public static Font BuiltIn()
    {
        using Stream s = typeof(FallbackFonts).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"the engine is built without {BuiltInResource}");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return new Font("FallbackLatin", ms.ToArray());
    }

    /// <summary>A font file that cannot be used: one line saying why and what the texts use instead, and that font.</summary>
    internal static Font Instead(string file, string problem)
    {
        (Font font, string where) = Get();
        Log.Warning($"Font {file} cannot be used ({problem}); texts use {where} instead");
        return font;
    }
}
