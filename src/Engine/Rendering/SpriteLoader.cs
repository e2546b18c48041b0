using Engine.Resources;

namespace Engine.Rendering;

internal sealed class SpriteLoader(ResourceStore store) : IResourceLoader
{
    public Type ResourceType => typeof(Sprite);
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public object? Load(string fullPath, string resourcePath)
    {
        (System.Numerics.Vector4 border, float ppu) = Meta(fullPath);
        if (store.AtlasFor(resourcePath) is SpriteAtlas atlas && atlas.Holds(resourcePath))
        {
            // decoded here, on the loading thread, and copied to its page; a damaged picture is the texture loader's to tell
            Texture? picture = null;
            try { picture = TextureLoader.Decode(fullPath, resourcePath, prepare: false); }
            catch (InvalidDataException) { }
            if (picture is not null && atlas.Place(resourcePath, picture, border, ppu) is Sprite packed) return packed;
        }
        Texture? tex = store.Load<Texture>(resourcePath);
        return tex is null ? null : new Sprite(tex, null, border, ppu, tex.Name);
    }

    private static (System.Numerics.Vector4 Border, float PixelsPerUnit) Meta(string fullPath)
    {
        string metaPath = Path.ChangeExtension(fullPath, null) + ".sprite.json";
        var border = System.Numerics.Vector4.Zero;
        float ppu = 100f;
        if (File.Exists(metaPath))
        {
            try { ReadMeta(File.ReadAllBytes(metaPath), ref border, ref ppu); }
            catch (System.Text.Json.JsonException ex)
            {
                throw new InvalidDataException($"its settings {metaPath} are damaged: {ex.Message}", ex);
            }
        }
        return (border, ppu);
    }

    /// <summary>
    /// { "border": [left, bottom, right, top], "pixelsPerUnit": n }, both optional; a border of another length is ignored.
    /// Read as a document: a serializer set up for so small a file costs more than the picture (tens of ms on its first use).
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">not JSON, or a value of the wrong kind.</exception>
    internal static void ReadMeta(byte[] json, ref System.Numerics.Vector4 border, ref float pixelsPerUnit)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json, new System.Text.Json.JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        });
        System.Text.Json.JsonElement root = doc.RootElement;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object) throw new System.Text.Json.JsonException("a sprite's settings are an object");
        if (root.TryGetProperty("border", out System.Text.Json.JsonElement b) && b.ValueKind != System.Text.Json.JsonValueKind.Null)
        {
            if (b.ValueKind != System.Text.Json.JsonValueKind.Array) throw new System.Text.Json.JsonException("\"border\" is a list of four numbers");
            if (b.GetArrayLength() == 4)
                border = new System.Numerics.Vector4(Number(b[0]), Number(b[1]), Number(b[2]), Number(b[3]));
        }
        if (root.TryGetProperty("pixelsPerUnit", out System.Text.Json.JsonElement p)) pixelsPerUnit = Number(p);
    }

    private static float Number(System.Text.Json.JsonElement e) =>
        e.ValueKind == System.Text.Json.JsonValueKind.Number ? e.GetSingle() : throw new System.Text.Json.JsonException($"expected a number, not {e.ValueKind}");
}
