using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Tests.Rendering;

/// <summary>Where the packer puts pictures, what the gutters hold, and how packed sprites load from a folder of the resources.</summary>
public sealed class SpriteAtlasTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, int, int> SizeSets => new()
    {
        // the game's UI pictures (the backdrop left out: taller than a page is wide)
        { "560x560 512x512 356x356 256x256 256x256 242x194 192x144 192x144 160x160 160x160 144x144 144x144 144x144 144x144 144x96 112x112 96x96 96x96 96x96 96x96 96x96 96x48 640x48 48x48 64x64", 1024, 2048 },
        { "30x10 10x30 1x1 1x1 7x7 7x7 7x7 60x3 3x60 16x16 16x16 16x16 16x16 16x16 16x16 16x16 16x16", 64, 64 },
        { "40x40 40x40 40x40 40x40 40x40", 64, 64 }, // one a page
        { "61x61 60x60 1x1 20x70", 64, 128 },        // 61 + 2 gutters is too wide for a page of 64: left out
    };

    [Theory]
    [MemberData(nameof(SizeSets))]
    public void Slots_lie_inside_their_page_overlap_none_and_hold_the_picture_inside_its_gutter(string list, int width, int height)
    {
        (int, int)[] sizes = list.Split(' ').Select(s => s.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        AtlasPacker.Layout layout = AtlasPacker.Pack(sizes, width, height);
        Assert.Equal(layout, AtlasPacker.Pack(sizes, width, height), new LayoutComparer()); // the same places every time
        var slots = new List<(int Page, RectInt Slot)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            (int w, int h) = sizes[i];
            if (layout.Places[i] is not AtlasPacker.Placement p)
            {
                Assert.True(w + 2 * AtlasPacker.Gutter > width || h + 2 * AtlasPacker.Gutter > height, $"{w}×{h} fits a page but was left out");
                continue;
            }
            Assert.Equal((w, h), (p.Picture.Width, p.Picture.Height));
            RectInt s = p.Slot;
            Assert.Equal((p.Picture.X - AtlasPacker.Gutter, p.Picture.Y - AtlasPacker.Gutter), (s.X, s.Y));
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= width && s.Y + s.Height <= layout.PageHeights[p.Page], $"{s} outside page {p.Page}");
            foreach ((int otherPage, RectInt o) in slots)
                Assert.False(otherPage == p.Page && s.X < o.X + o.Width && o.X < s.X + s.Width && s.Y < o.Y + o.Height && o.Y < s.Y + s.Height,
                    $"{s} overlaps {o} on page {p.Page}");
            slots.Add((p.Page, s));
        }
        Assert.All(layout.PageHeights, h => Assert.True(h % 4 == 0 && h <= height, $"page height {h}"));
        // a page is no taller than its slots need
        for (int pg = 0; pg < layout.PageHeights.Length; pg++)
            Assert.Equal((slots.Where(s => s.Page == pg).Max(s => s.Slot.Y + s.Slot.Height) + 3) / 4 * 4, layout.PageHeights[pg]);
        if (list.StartsWith("560x560", StringComparison.Ordinal)) Assert.Single(layout.PageHeights); // the game's UI: one page
    }

    private sealed class LayoutComparer : IEqualityComparer<AtlasPacker.Layout>
    {
        public bool Equals(AtlasPacker.Layout? a, AtlasPacker.Layout? b) =>
            a!.Places.SequenceEqual(b!.Places) && a.PageHeights.SequenceEqual(b.PageHeights) && a.PageWidth == b.PageWidth;

        public int GetHashCode(AtlasPacker.Layout l) => l.Places.Length;
    }

    [Fact]
    public void A_placed_picture_goes_on_its_page_premultiplied_inside_a_gutter_that_repeats_its_nearest_edge_pixel()
    {
        var px = new byte[3 * 2 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 23 + 1);
        var picture = new Texture("p", 3, 2, px);
        SpriteAtlas atlas = SpriteAtlas.Of("t", [("p", 3, 2), ("q", 3, 3)], pageWidth: 16, pageHeight: 16);
        Sprite sprite = atlas.Place("p", picture)!;
        Texture page = sprite.Texture;
        byte[] pre = Texture.Premultiply(px);
        RectInt r = sprite.Rect;
        int g = AtlasPacker.Gutter;
        for (int y = -g; y < r.Height + g; y++)
            for (int x = -g; x < r.Width + g; x++)
            {
                int want = (Math.Clamp(y, 0, 1) * 3 + Math.Clamp(x, 0, 2)) * 4, got = ((r.Y + y) * page.Width + r.X + x) * 4;
                Assert.Equal(pre[want..(want + 4)], page.Pixels[got..(got + 4)]);
            }
        Assert.Same(picture, sprite.OwnPicture()); // the picture as decoded, for what is drawn from it alone
        Assert.Throws<InvalidOperationException>(() => page.MarkPixelsChanged()); // a page changes a region at a time
    }

    private static byte[] Png(int w, int h, byte alpha)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = (byte)(i / 4 % 251); px[i + 2] = 30; px[i + 3] = alpha; }
        return new Texture("p", w, h, px).EncodeToPng();
    }

    private ResourceStore StoreWithPictures()
    {
        string ui = _dir.Combine("assets", "UI");
        Directory.CreateDirectory(Path.Combine(ui, "Art"));
        File.WriteAllBytes(Path.Combine(ui, "Button.png"), Png(40, 30, 128));
        File.WriteAllBytes(Path.Combine(ui, "Solid.png"), Png(20, 20, 255));
        File.WriteAllText(Path.Combine(ui, "Button.sprite.json"), """{ "border": [4, 5, 6, 7] }""");
        File.WriteAllBytes(Path.Combine(ui, "Backdrop.png"), Png(600, 1030, 255)); // taller than a page is wide
        byte[] torn = Png(16, 16, 255);
        Array.Fill(torn, (byte)0x5A, 40, torn.Length - 50); // its header whole, its picture data torn
        File.WriteAllBytes(Path.Combine(ui, "Torn.png"), torn);
        File.WriteAllBytes(Path.Combine(ui, "Art", "Icon.png"), Png(10, 10, 255));
        var store = new ResourceStore(_dir.Combine("assets"));
        store.PackSprites("UI");
        return store;
    }

    [Fact]
    public void Sprites_of_a_packed_folder_share_a_page_and_keep_their_settings_while_the_rest_stay_pictures_of_their_own()
    {
        ResourceStore store = StoreWithPictures();
        Sprite button = store.Load<Sprite>("UI/Button")!, solid = store.Load<Sprite>("UI/Solid")!;
        Assert.Same(button.Texture, solid.Texture);
        Assert.Equal(SpriteAtlas.PageWidth, button.Texture.Width);
        Assert.Equal((40, 30), (button.Width, button.Height));
        Assert.Equal(new System.Numerics.Vector4(4, 5, 6, 7), button.Border);
        Assert.False(button.IsOpaque);
        Assert.True(solid.IsOpaque); // its region is, the page is not
        Assert.False(solid.Texture.IsOpaque);
        // the page holds the picture premultiplied; the sprite keeps it as decoded
        Texture own = store.Load<Texture>("UI/Button")!;
        Assert.NotSame(own, button.Texture);
        Assert.Equal(own.Pixels, button.OwnPicture().Pixels);
        byte[] pre = Texture.Premultiply(own.Pixels);
        for (int y = 0; y < own.Height; y++)
        {
            int from = y * own.Width * 4, at = ((button.Rect.Y + y) * button.Texture.Width + button.Rect.X) * 4;
            Assert.Equal(pre[from..(from + own.Width * 4)], button.Texture.Pixels[at..(at + own.Width * 4)]);
        }

        Sprite backdrop = store.Load<Sprite>("UI/Backdrop")!, icon = store.Load<Sprite>("UI/Art/Icon")!;
        Assert.True(backdrop.IsWholeTexture);
        Assert.Same(store.Load<Texture>("UI/Backdrop"), backdrop.Texture);
        Assert.True(icon.IsWholeTexture); // a subfolder is not packed
    }

    [Fact]
    public void A_torn_picture_in_a_packed_folder_is_told_once_and_drawn_as_the_stand_in()
    {
        ResourceStore store = StoreWithPictures();
        using var log = new LogCapture();
        Sprite torn = store.Load<Sprite>("UI/Torn")!;
        Assert.True(torn.IsWholeTexture);
        Assert.Equal((8, 8), (torn.Width, torn.Height)); // the missing picture's checkerboard
        Assert.Single(log.Warnings, w => w.Contains("Torn.png is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_that_changed_size_since_the_places_were_made_gets_none()
    {
        SpriteAtlas atlas = SpriteAtlas.Of("t", [("a", 10, 10)], pageWidth: 64, pageHeight: 64);
        Assert.Null(atlas.Place("a", new Texture("a", 11, 10, new byte[11 * 10 * 4])));
        Assert.Null(atlas.Place("b", new Texture("b", 10, 10, new byte[10 * 10 * 4])));
        Assert.NotNull(atlas.Place("a", new Texture("a", 10, 10, new byte[10 * 10 * 4])));
    }
}
