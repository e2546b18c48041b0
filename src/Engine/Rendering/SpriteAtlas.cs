using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The pictures of one resource folder packed on a few shared pages (<see cref="AtlasPacker"/>), so that graphics drawn from them
/// share a texture and batch together. The places are decided from the pictures' sizes alone (read from their headers) before
/// any is decoded; each picture is decoded by whichever thread loads its sprite and put in its place there, premultiplied, and
/// the page uploads the places filled since it last went up. The sprite keeps the picture as decoded, for what is drawn from
/// it alone (a grey copy). A picture longer on either side than a page is wide (less its gutters) keeps a texture of its own (a
/// full-screen backdrop, which is drawn from a copy at the window's size anyway).
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// A page's width: narrow enough that a picture's rows lie near each other in memory (sampling it from a page 1024 wide costs
    /// what sampling it from a texture of its own does; from one 2048 wide, a few per cent more).
    /// </summary>
    public const int PageWidth = 1024;

    /// <summary>A page's greatest height: a size every desktop GL driver takes.</summary>
    public const int PageHeight = 2048;

    private readonly Dictionary<string, AtlasPacker.Placement> _places;
    private readonly Texture[] _pages;

    private SpriteAtlas(string name, ReadOnlySpan<(string Path, int Width, int Height)> pictures, int pageWidth, int pageHeight)
    {
        // plain arrays and loops: this runs while the game starts, where generic collection helpers would be compiled first
        int longest = pageWidth - 2 * AtlasPacker.Gutter, count = 0;
        var packed = new int[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].Width <= longest && pictures[i].Height <= longest) packed[count++] = i;
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (pictures[packed[i]].Width, pictures[packed[i]].Height);
        AtlasPacker.Layout layout = AtlasPacker.Pack(sizes, pageWidth, pageHeight);
        _pages = new Texture[layout.PageHeights.Length];
        for (int i = 0; i < _pages.Length; i++)
            _pages[i] = Texture.ByRegions(_pages.Length == 1 ? name : $"{name} {i + 1}", layout.PageWidth, layout.PageHeights[i]);
        _places = new Dictionary<string, AtlasPacker.Placement>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
            if (layout.Places[i] is AtlasPacker.Placement place) _places[pictures[packed[i]].Path] = place;
    }

    /// <summary>An atlas of pictures of these sizes, by resource path.</summary>
    public static SpriteAtlas Of(string name, ReadOnlySpan<(string Path, int Width, int Height)> pictures, int pageWidth = PageWidth,
        int pageHeight = PageHeight) => new(name, pictures, pageWidth, pageHeight);

    /// <summary>
    /// An atlas of the PNG pictures directly inside <paramref name="directory"/> (resource paths <paramref name="folder"/>/name);
    /// a file whose header is not a PNG's is left out (its own load tells what is wrong with it).
    /// </summary>
    public static SpriteAtlas FromFolder(string directory, string folder)
    {
        string[] files = Directory.Exists(directory) ? Directory.GetFiles(directory, "*.png") : [];
        Array.Sort(files, StringComparer.Ordinal);
        var pictures = new (string Path, int Width, int Height)[files.Length];
        int count = 0;
        foreach (string file in files)
            if (PngSize(file) is (int w, int h))
                pictures[count++] = ($"{folder}/{Path.GetFileNameWithoutExtension(file)}", w, h);
        return new SpriteAtlas($"{folder} atlas", pictures.AsSpan(0, count), PageWidth, PageHeight);
    }

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Whether the picture at this resource path has a place on a page.</summary>
    public bool Holds(string path) => _places.ContainsKey(path);

    /// <summary>
    /// Puts <paramref name="picture"/> (as decoded: straight alpha) in its place and gives the sprite drawn from there; none when
    /// the path has no place, or the picture is not the size its place was made for (the file changed since).
    /// </summary>
    public Sprite? Place(string path, Texture picture, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        if (!_places.TryGetValue(path, out AtlasPacker.Placement place)) return null;
        if (picture.Width != place.Picture.Width || picture.Height != place.Picture.Height) return null;
        Texture page = _pages[place.Page];
        page.WriteRegion(place.Picture, picture, AtlasPacker.Gutter);
        return Sprite.Packed(page, place.Picture, picture, border, pixelsPerUnit, name ?? picture.Name);
    }

    /// <summary>The size a PNG file's header gives; none when the file is not a PNG picture or cannot be read.</summary>
    internal static (int Width, int Height)? PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using FileStream s = File.OpenRead(file);
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)), height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return width > 0 && height > 0 ? (width, height) : null;
    }
}
