using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where texts go when their font file is missing or damaged: a CJK font of the system's where one is installed (so Chinese
/// still reads), else the engine's built-in Latin face, which is always there. Found once per process, on first need; thread-safe.
/// </summary>
public static class FallbackFonts
{
    private const string BuiltInResource = "Engine.UI.Fonts.FallbackLatin.ttf";

    /// <summary>Single-font files (not .ttc collections) that carry Chinese, where the usual systems keep them; tried first.</summary>
    private static readonly string[] s_systemCandidates =
    [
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

    /// <summary>The folders the systems install fonts in, searched when none of the known files is there.</summary>
    private static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return [Environment.GetFolderPath(Environment.SpecialFolder.Fonts)];
        if (OperatingSystem.IsMacOS()) return ["/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
    }

    private static (Font, string) Find()
    {
        foreach (string path in s_systemCandidates.Concat(Installed()))
            if (TryLoad(path) is Font font) return (font, path);
        return (BuiltIn(), "the built-in Latin face");
    }

    /// <summary>Every .ttf and .otf under the font folders, regular weights first, then by path (the same choice every time).</summary>
    private static IEnumerable<string> Installed()
    {
        var files = new List<string>();
        foreach (string folder in FontFolders())
        {
            try
            {
                if (Directory.Exists(folder))
                    files.AddRange(Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories)
                        .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return files.OrderBy(f => Path.GetFileName(f).Contains("Regular", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal);
    }

    private static Font? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 64 << 20) return null;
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
